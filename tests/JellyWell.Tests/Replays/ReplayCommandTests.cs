/*
 * Drives the replay command over files on disk and checks its exit code, its output and its one
 * line of error. One test records a short game and derives a drifted copy and a cut one from that
 * file, so each differs from a playable replay in a single way. Another hands the command a tiny
 * file that claims an enormous run, and the last feeds a progress meter frame by frame under a
 * clock the test moves itself. Progress lines depend on the machine's speed, so they are filtered
 * out before the errors of replays that play are counted.
 */
using JellyWell.Desktop.Cli;
using JellyWell.Replays;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Play;
using JellyWell.Tests.Reliability;

namespace JellyWell.Tests.Replays;

/// <summary>"jellywell replay FILE --headless" as a user runs it.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Checking_prints_the_report_with_matches_and_exits_0_or_1_and_a_file_it_cannot_play_is_one_line_and_exit_2()
    {
        string recorded;
        using (var run = new GameRun(seed: 9, dataDir: data.File("play"), replays: ReplayRecording.Files))
        {
            run.FireAt(0.7f);
            run.Host.Step(100);
            run.Host.Quit();
            recorded = run.Recorder.LastWritten!;
        }

        string[] lines = File.ReadAllLines(recorded);
        string drifted = data.File("drifted.jsonl");
        // Puts a 0 in front of the end record's hash and takes out one character near its end, so
        // the hash still has 64 digits. With 65 the reader would refuse the file as malformed, and
        // the command would exit as for an unplayable file instead of playing it and finding the
        // drift.
        File.WriteAllLines(drifted, lines.Select(l => l.StartsWith("{\"end\"", StringComparison.Ordinal) ? l.Replace("\"hash\":\"", "\"hash\":\"0", StringComparison.Ordinal).Remove(l.Length - 3, 1) : l));
        string cut = data.File("cut.jsonl");
        File.WriteAllLines(cut, lines[..^1]);

        (int exit, string output, string[] errors) = CliRun.Run("replay", recorded, "--headless");
        errors = WithoutProgress(errors);
        Assert.Equal((0, 0), (exit, errors.Length));
        Assert.Contains("\"score\":", output, StringComparison.Ordinal);
        Assert.EndsWith("\"matches\":true}", output.TrimEnd(), StringComparison.Ordinal);

        (exit, output, errors) = CliRun.Run("replay", drifted, "--headless");
        errors = WithoutProgress(errors);
        Assert.Equal(ReplayCommand.DRIFTED, exit);
        Assert.Contains("\"matches\":false,\"drift\":\"drifted in the same build", output, StringComparison.Ordinal);
        Assert.StartsWith($"jellywell: replay '{drifted}' drifted", Assert.Single(errors), StringComparison.Ordinal);

        (exit, _, string error) = AppProcess.Run(["replay", recorded], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // The same recording played with --headless above, so what stops it here is the missing
        // window, not the file.
        Assert.Equal((JellyWellCli.USAGE_ERROR, "jellywell: no display: cannot open a window (DISPLAY is not set); 'jellywell headless' runs without one"), (exit, error.Trim()));

        foreach ((string file, string problem) in new[] { (cut, "incomplete: no end record (the run was cut short)"), (data.File("none.jsonl"), "no such file"), (data.Path, "not a regular file: it is a folder") })
        {
            (exit, output, errors) = CliRun.Run("replay", file, "--headless");
            Assert.Equal((JellyWellCli.USAGE_ERROR, ""), (exit, output));
            Assert.Equal($"jellywell: cannot play replay '{file}': {problem}", Assert.Single(errors));
        }
    }

    [Fact]
    public void A_small_replay_whose_end_claims_a_day_of_frames_is_refused_in_one_line_before_it_plays()
    {
        // An empty array, unlike null, keeps Sample from filling in its own inputs. The end is a
        // try again because an end by quit needs a quit among the inputs, and its absence would be
        // another ground for refusal.
        Replay claim = ReplayFileTests.Sample([], new ReplayEnd(ReplayEndKind.Retry, ReplayLimits.MAX_FRAMES, 0, false, new string('0', 64)));
        string path = data.File("a-day.jsonl");
        File.WriteAllBytes(path, ReplayWriter.Write(claim));
        // At a few hundred bytes the file is far below the size cap, so the refusal has to come
        // from the frames it claims.
        Assert.InRange(new FileInfo(path).Length, 1, 400);

        // Played, it would run for many minutes, past the bound on a child's time.
        (int exit, string output, string error) = AppProcess.Run(["replay", path, "--headless"]);

        Assert.Equal((JellyWellCli.USAGE_ERROR, ""), (exit, output));
        Assert.Equal($"jellywell: cannot play replay '{path}': {ReplayLimits.MAX_FRAMES} frames (1440 minutes) without an input from frame 0; a replay holds at most 60 minutes without one", error.TrimEnd('\n'));
    }

    [Fact]
    public void A_long_check_tells_how_far_it_has_come_once_it_has_run_two_seconds_then_once_a_second()
    {
        var error = new StringWriter();
        // The lambda below captures this variable itself, so each assignment in the loop moves the
        // clock that the progress meter reads.
        TimeSpan now = TimeSpan.Zero;
        var progress = new ReplayProgress(error, endFrame: 6000, () => now);

        // 240 frames a second: the check takes 25 s.
        for (int frame = 1; frame <= 6000; frame++)
        {
            now = TimeSpan.FromSeconds(frame / 240d);
            progress.Report(frame);
        }

        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Seconds 2 to 25 give 24 lines: the first at frame 480 (8 %), the last at frame 6000 (100
        // %).
        Assert.Equal(Enumerable.Range(2, 24).Select(static s => $"jellywell: checking replay: frame {s * 240} of 6000 ({s * 240 * 100 / 6000} %)"), lines);
    }

    /// <summary>A loaded machine can run a short check past the quiet time: its progress lines are not errors.</summary>
    private static string[] WithoutProgress(string[] errors) =>
        errors.Where(static e => !e.StartsWith("jellywell: checking replay: frame ", StringComparison.Ordinal)).ToArray();
}
