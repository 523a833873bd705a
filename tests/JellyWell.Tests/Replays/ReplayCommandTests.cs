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
        File.WriteAllLines(drifted, lines.Select(l => l.StartsWith("{\"end\"", StringComparison.Ordinal) ? l.Replace("\"hash\":\"", "\"hash\":\"0", StringComparison.Ordinal).Remove(l.Length - 3, 1) : l));
        string cut = data.File("cut.jsonl");
        File.WriteAllLines(cut, lines[..^1]);

        (int exit, string output, string[] errors) = CliRun.Run("replay", recorded, "--headless");
        Assert.Equal((0, 0), (exit, errors.Length));
        Assert.Contains("\"score\":", output, StringComparison.Ordinal);
        Assert.EndsWith("\"matches\":true}", output.TrimEnd(), StringComparison.Ordinal);

        (exit, output, errors) = CliRun.Run("replay", drifted, "--headless");
        Assert.Equal(ReplayCommand.DRIFTED, exit);
        Assert.Contains("\"matches\":false,\"drift\":\"drifted in the same build", output, StringComparison.Ordinal);
        Assert.StartsWith($"jellywell: replay '{drifted}' drifted", Assert.Single(errors), StringComparison.Ordinal);

        (exit, _, string error) = AppProcess.Run(["replay", recorded], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal((JellyWellCli.USAGE_ERROR, "jellywell: no display: cannot open a window (DISPLAY is not set); 'jellywell headless' runs without one"), (exit, error.Trim()));

        foreach ((string file, string problem) in new[] { (cut, "incomplete: no end record (the run was cut short)"), (data.File("none.jsonl"), "no such file"), (data.Path, "not a regular file: it is a folder") })
        {
            (exit, output, errors) = CliRun.Run("replay", file, "--headless");
            Assert.Equal((JellyWellCli.USAGE_ERROR, ""), (exit, output));
            Assert.Equal($"jellywell: cannot play replay '{file}': {problem}", Assert.Single(errors));
        }
    }
}
