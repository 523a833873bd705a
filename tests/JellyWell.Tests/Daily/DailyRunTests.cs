/*
 * Plays daily games through GameRun and checks what a day's seed deals, which attempt becomes the
 * day's score and what a retry resets. Each run gets its own temporary play folder, while the
 * player folder, when one is given, holds the daily results and can serve several runs in turn, so
 * a later run meets the earlier one's score. PlayUntilScoredAndLeave takes a session from start to
 * quit, and the tests read what it recorded through a DailyStore on the same player folder.
 */
using JellyWell.Daily;
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Daily;

public sealed class DailyRunTests
{
    private static readonly DateOnly Day = new(2027, 1, 3);

    private static GameRun Daily(DateOnly day, TempFolder play, string? player, bool autoplay = true) =>
        new(DailyOptions.For(day, play.Path, player) with { Autoplay = autoplay, NoAnalytics = true });

    [Fact]
    public void Games_of_one_day_play_alike_from_an_empty_section_with_the_daily_stock_and_another_day_deals_otherwise()
    {
        // Day is listed twice, so the first two fingerprints come from equal seeds in separate
        // folders and the third from the next day's seed.
        var heaps = new List<string>();
        foreach (DateOnly day in new[] { Day, Day, Day.AddDays(1) })
        {
            using var play = new TempFolder();
            using GameRun run = Daily(day, play, player: null);
            Assert.Equal(DailySeed.For(day), run.Host.Scene.Random.Seed);
            Assert.Empty(run.Heap());
            // Read before this test steps the host, so these are the values a run starts with and
            // not something play has produced.
            Assert.Equal((3, 3), (run.Game.itemBombs, run.Game.itemJokers));
            run.Host.Step(900);
            Assert.NotEmpty(run.Heap());
            heaps.Add(HeapFingerprint.Of(run.Game));
        }

        Assert.Equal(heaps[0], heaps[1]);
        Assert.NotEqual(heaps[0], heaps[2]);
    }

    [Fact]
    public void The_first_finished_attempt_is_the_days_score_its_replay_checks_and_later_attempts_are_practice()
    {
        using var player = new TempFolder();
        var store = new DailyStore(player.Path, _ => { });
        int dayScore = PlayUntilScoredAndLeave(player.Path);

        DailyDay first = store.Read(Day)!;
        Assert.Equal((dayScore, DailySeed.For(Day), 0), (first.Score, first.Seed, first.Practice));
        Assert.True(ReplayReader.TryReadFile(store.ReplayPath(Day), out Replay? replay, out string problem), problem);
        Assert.Equal(Day, replay!.Daily);
        Assert.Empty(replay.StartFiles);
        ReplayCheck check = ReplayCheck.Run(replay);
        Assert.True(check.Matches, check.Drift);
        // Both scores held by the check must equal the one read from the live level before that
        // session quit.
        Assert.Equal((dayScore, dayScore), (check.Report.Score, check.RunScore));

        // A second session the same day starts as practice and leaves the day's score alone.
        int practice = PlayUntilScoredAndLeave(player.Path, expectPractice: true);
        DailyDay after = store.Read(Day)!;
        Assert.Equal((dayScore, 1, practice), (after.Score, after.Practice, after.BestPractice));
        Assert.True(File.Exists(store.ReplayPath(Day, practice: true)));
        Assert.Contains("the day's score stays", File.ReadAllText(player.File("/jellywell.log")));
    }

    [Fact]
    public void Trying_again_records_the_attempt_and_starts_the_next_from_the_daily_stock_on_an_empty_section()
    {
        using var player = new TempFolder();
        using var play = new TempFolder();
        using GameRun run = Daily(Day, play, player.Path, autoplay: false);
        // The shot, the altered stock and the score of 40 move the run away from a fresh start, so
        // the checks after the failure cannot pass on untouched values.
        run.Fire();
        run.Game.itemBombs = 0;
        run.Game.itemJokers = 7;
        run.Level.score = 40;

        // The handlers do their work inside Raise: no frame is stepped before the checks below.
        run.Game.events.levelFailed.Raise();

        Assert.Equal((3, 3), (run.Game.itemBombs, run.Game.itemJokers));
        Assert.Empty(run.Heap());
        // The player folder held no attempt before this one, so 40 becomes the day's score and the
        // run goes on as practice.
        Assert.Equal(40, new DailyStore(player.Path, _ => { }).Read(Day)!.Score);
        Assert.True(run.Host.Scene.FindObjectOfType<DailyRun>()!.practice);
    }

    /// <summary>Plays a daily session of <see cref="Day"/> until it scores, then quits; returns the score.</summary>
    private static int PlayUntilScoredAndLeave(string player, bool expectPractice = false)
    {
        using var play = new TempFolder();
        using GameRun run = Daily(Day, play, player);
        Assert.Equal(expectPractice, run.Host.Scene.FindObjectOfType<DailyRun>()!.practice);
        run.Host.RunUntil(() => run.Level.score > 0, maxFrames: 3000);
        run.Host.Step(30);
        // Read after the 30 extra frames, so that points gained in them count, and before Quit, so
        // that it matches what leaving records.
        int score = run.Level.score;
        run.Host.Quit();
        return score;
    }
}
