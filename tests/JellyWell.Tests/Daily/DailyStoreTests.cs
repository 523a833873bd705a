/*
 * Pins down how daily results are kept on disk and read back: the first score of a day stays,
 * later attempts count as practice, and unusable files are set aside. xUnit builds a new instance
 * of the class for each test, so each has its own temporary folder and its own DailyStore, whose
 * messages collect in the lines list. The streak test writes no files of its own: it builds its
 * days in memory and gives them straight to DailyHistory.
 */
using JellyWell.Daily;

namespace JellyWell.Tests.Daily;

public sealed class DailyStoreTests : IDisposable
{
    private static readonly DateOnly Today = new(2027, 1, 3);
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly List<string> lines = [];
    private readonly DailyStore store;

    public DailyStoreTests() => store = new DailyStore(folder.Path, lines.Add);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_days_score_is_never_replaced_and_attempts_finishing_at_once_make_one_days_score()
    {
        (bool first, _) = store.Record(Today, 300, 600, Noon, "a"u8.ToArray());
        (bool second, string line) = store.Record(Today, 900, 700, Noon.AddMinutes(5), "b"u8.ToArray());

        // The first attempt wins even against a higher score: 900 after 300 leaves Score at 300,
        // raises Practice to 1 and goes into BestPractice. The replay bytes split the same way,
        // "a" to the day's path and "b" to the practice path.
        Assert.True(first);
        Assert.False(second);
        Assert.Contains("practice", line);
        Assert.Equal((300, 1, 900), (store.Read(Today)!.Score, store.Read(Today)!.Practice, store.Read(Today)!.BestPractice));
        Assert.Equal("a", File.ReadAllText(store.ReplayPath(Today)));
        Assert.Equal("b", File.ReadAllText(store.ReplayPath(Today, practice: true)));

        // Many stores, as many attempts ending together: exactly one is the day's score, every one is counted.
        DateOnly next = Today.AddDays(1);
        // Each attempt has its own store, so no field of one instance can decide which is first;
        // they share only the folder's path. One becomes the day's score and the other 8 - 1 = 7
        // are practice, and a lost update would leave that count short. ToArray returns once all
        // eight have ended, so the read below races with none of them.
        bool[] dayScores = Enumerable.Range(0, 8).AsParallel().Select(i => new DailyStore(folder.Path, _ => { }).Record(next, 100 + i, 60, Noon, [(byte)i]).DayScore).ToArray();
        Assert.Single(dayScores, static d => d);
        Assert.Equal(7, store.Read(next)!.Practice);
    }

    /// <summary>
    /// Each row pairs a file's content with a piece of the message it must cause. From the third
    /// row on the JSON is well formed with one thing wrong; in the fifth, date and seed agree with
    /// each other but not with the day the file is stored under.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "not json {", "not JSON" },
        { "[1,2]", "not a JSON object" },
        { """{"date":"2027-01-03","seed":20270103,"score":-5,"frames":1,"finished":"2027-01-03T12:00:00Z","practice":0,"bestPractice":0}""", "whole numbers" },
        { """{"date":"2027-01-03","seed":7,"score":5,"frames":1,"finished":"2027-01-03T12:00:00Z","practice":0,"bestPractice":0}""", "not the day's 20270103" },
        { """{"date":"2027-01-02","seed":20270102,"score":5,"frames":1,"finished":"2027-01-02T12:00:00Z","practice":0,"bestPractice":0}""", "names the day 2027-01-02" },
        { """{"date":"2027-01-03","seed":20270103,"score":5,"frames":1,"finished":"yesterday","practice":0,"bestPractice":0}""", "\"finished\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_day_is_set_aside_in_one_line_and_the_next_attempt_makes_the_days_score(string content, string why)
    {
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(store.ResultPath(Today), content);

        Assert.Empty(store.Days(Today));

        Assert.Contains(why, Assert.Single(lines));
        Assert.Contains("set aside as daily/2027-01-03.json.bad", lines[0]);
        // Setting aside moves the file with its content unchanged, so a damaged result can still
        // be looked at by hand.
        Assert.Equal(content, File.ReadAllText(store.ResultPath(Today) + ".bad"));
        // With the damaged file out of the way the day counts as unplayed, so this attempt takes
        // its place.
        Assert.True(store.Record(Today, 10, 60, Noon, []).DayScore);
    }

    [Fact]
    public void A_day_after_today_is_left_alone_and_not_counted()
    {
        DateOnly later = Today.AddDays(30);
        store.Record(later, 5000, 60, Noon, []);
        store.Record(Today, 10, 60, Noon, []);
        // Drops whatever the two records logged, so that the single line expected below comes from
        // Days.
        lines.Clear();

        DailyHistory history = DailyHistory.Of(store.Days(Today), Today);

        // Had the later day been counted, its 5000 would have been the best score instead of 10.
        Assert.Equal((10, 1), (history.Best!.Score, history.Streak));
        Assert.Contains("is for a day after today", Assert.Single(lines));
        Assert.True(File.Exists(store.ResultPath(later)));
    }

    /// <summary>
    /// In the fourth row days 0, 1 and 2 give a streak of 3 and the gap at day 3 ends it; the
    /// oldest day, 5, scores 100 * 6 = 600 and is the best. A streak may also end yesterday, as in
    /// [1, 2], but [2, 3] misses both today and yesterday and gives 0.
    /// </summary>
    public static TheoryData<int[], int, int?, int> Histories() => new()
    {
        // days before today played (0 = today), the streak, today's score (null: not played), the best day's offset
        { [], 0, null, 0 },
        { [0], 1, 100, 0 },
        { [1, 2], 2, null, -2 },
        { [0, 1, 2, 4, 5], 3, 100, -5 },
        { [2, 3], 0, null, -3 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_streak_counts_days_played_one_after_another_up_to_today_or_yesterday(int[] daysAgo, int streak, int? today, int bestOffset)
    {
        // Each day scores 100 more the longer ago it was, so the best is the oldest.
        var days = daysAgo.Select(n => new DailyDay(Today.AddDays(-n), DailySeed.For(Today.AddDays(-n)), 100 * (n + 1), 60, Noon, 0, 0)).ToList();

        DailyHistory history = DailyHistory.Of(days, Today);

        Assert.Equal(streak, history.Streak);
        Assert.Equal(today, history.Today?.Score);
        // With no days there is no best one, so the offset in the empty row goes unused.
        Assert.Equal(days.Count == 0 ? null : Today.AddDays(bestOffset), history.Best?.Date);
    }

    [Fact]
    public void A_daily_folder_that_is_a_link_is_neither_read_nor_written_through_and_a_start_sets_it_aside()
    {
        using var elsewhere = new TempFolder();
        new DailyStore(elsewhere.Path, _ => { }).Record(Today, 800, 60, Noon, []);
        // The link leads to a folder with a real result for the same day, so following it would
        // show up as a day read here or a change to the 800 there.
        Directory.CreateSymbolicLink(store.Folder, Path.Combine(elsewhere.Path, DailyStore.FOLDER));

        Assert.Empty(store.Days(Today));
        Assert.Throws<IOException>(() => store.Record(Today, 5, 60, Noon, []));

        string note = Assert.Single(JellyWell.Hosting.DataFolderFiles.Tidy(folder.Path), static n => n.Contains("/daily", StringComparison.Ordinal));
        Assert.Contains("is a link); set aside unread as /daily.bad", note);
        // Tidy has moved the link away, so the same call that threw above now succeeds, and the
        // last check shows that the link's target was not touched.
        Assert.True(store.Record(Today, 5, 60, Noon, []).DayScore);
        Assert.Equal(800, new DailyStore(elsewhere.Path, _ => { }).Read(Today)!.Score);
    }

    [Fact]
    public void The_seed_is_the_date_as_a_number()
    {
        // Year, month and day sit side by side in decimal: 2027 * 10000 + 1 * 100 + 3 = 20270103.
        Assert.Equal(20270103, DailySeed.For(Today));
        Assert.Equal(19991231, DailySeed.For(new DateOnly(1999, 12, 31)));
        // One second before midnight UTC still belongs to the same day.
        Assert.Equal(Today, DailySeed.DayOf(new DateTime(2027, 1, 3, 23, 59, 59, DateTimeKind.Utc)));
    }
}
