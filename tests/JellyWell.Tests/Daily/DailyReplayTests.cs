/*
 * Records a short autoplayed daily run, writes its replay to a file, and feeds that file or an
 * edited copy to the replay command. The constructor makes the recording and keeps the score it
 * reached; Edit derives a changed copy for each tampering. Two outcomes are kept apart: a file
 * that contradicts itself is refused with a usage error before any result is printed, while one
 * that is consistent but altered is played and reported as drifted.
 */
using JellyWell.Desktop.Cli;
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;
using JellyWell.Tests.Reliability;

namespace JellyWell.Tests.Daily;

/// <summary>A day's replay sent to a friend: it checks as it played, and a tampered one is refused or drifts.</summary>
public sealed class DailyReplayTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 3);
    private readonly TempFolder data = new();
    private readonly string sent;
    private readonly int score;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one plays and records its own run.
    /// </summary>
    public DailyReplayTests()
    {
        using var play = new TempFolder();
        using (var run = new GameRun(DailyOptions.For(Day, play.Path, playerFolder: null) with { Autoplay = true, NoAnalytics = true }))
        {
            // Play stops at the first points, or after 3000 frames, which keeps the replay short
            // while giving a score to compare.
            run.Host.RunUntil(() => run.Level.score > 0, maxFrames: 3000);
            // The run is ended before its score and its recording, the last in the list, are
            // taken.
            run.Host.Quit();
            score = run.Level.score;
            sent = data.File("2027-01-03.jsonl");
            File.WriteAllBytes(sent, ReplayWriter.Write(run.Recorder.Runs[^1]));
        }
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_days_replay_checks_to_a_match_and_names_its_day()
    {
        Assert.Contains("\"daily\":\"2027-01-03\"", File.ReadLines(sent).First(), StringComparison.Ordinal);

        (int exit, string output, string[] errors) = CliRun.Run("replay", sent, "--headless");

        Assert.Equal((0, 0), (exit, Said(errors).Length));
        Assert.Contains("\"seed\":20270103", output, StringComparison.Ordinal);
        Assert.EndsWith($"\"daily\":\"2027-01-03\",\"runScore\":{score},\"matches\":true}}", output.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label that also names the edited file, the one header field to change, and
    /// the expected complaint. Since only one field changes, it contradicts the others.
    /// </summary>
    public static TheoryData<string, string, string> Tampered() => new()
    {
        { "the seed", "\"seed\":20270103", "whose seed is 20270103, but was played on seed 20270104" },
        { "the date", "\"daily\":\"2027-01-03\"", "it names the daily run of 2027-01-04, whose seed is 20270104, but was played on seed 20270103" },
        { "the balance", "\"balance\":\"shipped\"", "which plays on the shipped balance, but was played on 'described'" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_header_edited_to_another_day_seed_or_balance_is_refused_in_one_line(string what, string field, string problem)
    {
        // Only one of the three replacements finds anything in a given field. The seed row turns
        // 20270103 into 20270104; the date has dashes, so the first replacement leaves it alone.
        string edited = field.Replace("20270103", "20270104", StringComparison.Ordinal).Replace("2027-01-03", "2027-01-04", StringComparison.Ordinal).Replace("shipped", "described", StringComparison.Ordinal);
        string path = Edit(what, lines => lines[0] = lines[0].Replace(field, edited, StringComparison.Ordinal));

        (int exit, string output, string[] errors) = CliRun.Run("replay", path, "--headless");

        // A refusal leaves standard output empty and says one line on standard error.
        Assert.Equal((JellyWellCli.USAGE_ERROR, ""), (exit, output));
        Assert.Contains(problem, Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_file_slipped_in_is_refused_and_a_changed_input_drifts()
    {
        string withHeap = Edit("a start file", lines => lines.Insert(1, "{\"file\":\"gameData.dat\",\"base64\":\"AAAA\"}"));
        (int exit, _, string[] errors) = CliRun.Run("replay", withHeap, "--headless");
        Assert.Equal(JellyWellCli.USAGE_ERROR, exit);
        Assert.Contains("which starts from nothing, but carries start file 'gameData.dat'", Assert.Single(errors), StringComparison.Ordinal);

        // The first slide pushed the other way: the cubes land elsewhere.
        string moved = Edit("an input", lines =>
        {
            int drag = lines.FindIndex(static l => l.Contains("\"drag\",", StringComparison.Ordinal));
            // Flips the sign of the number after "drag": 0.5 becomes -0.5, while -0.5 first
            // becomes --0.5 and then 0.5 once the double minus is removed.
            lines[drag] = lines[drag].Replace("\"drag\",", "\"drag\",-", StringComparison.Ordinal).Replace("--", "", StringComparison.Ordinal);
        });
        (exit, string output, errors) = CliRun.Run("replay", moved, "--headless");
        // The edited input is still valid, so the replay is played and a result printed, with an
        // exit code other than that of a refusal.
        Assert.Equal(ReplayCommand.DRIFTED, exit);
        Assert.Contains("\"daily\":\"2027-01-03\",\"runScore\":", output, StringComparison.Ordinal);
        Assert.Contains("\"matches\":false", output, StringComparison.Ordinal);
        Assert.StartsWith($"jellywell: replay '{moved}' drifted", Assert.Single(Said(errors)), StringComparison.Ordinal);
    }

    /// <summary>The lines on stderr other than those telling a slow check's progress.</summary>
    private static string[] Said(string[] errors) => errors.Where(static e => !e.Contains("checking replay: frame", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Reads the sent file afresh each time and writes under another name, so edits never add up
    /// and the recording stays as it was.
    /// </summary>
    private string Edit(string what, Action<List<string>> change)
    {
        List<string> lines = File.ReadAllLines(sent).ToList();
        change(lines);
        string path = data.File(what.Replace(' ', '-') + ".jsonl");
        File.WriteAllLines(path, lines);
        return path;
    }
}
