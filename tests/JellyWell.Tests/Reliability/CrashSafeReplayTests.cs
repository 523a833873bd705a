/*
 * Checks that replays stay whole when the game is killed. An in-process run first records one
 * replay; then child sessions record into the same folder one after another, each killed after a
 * random delay unless it exits sooner. After each session all the replay files must read back and
 * the first must still hold the same bytes. The count of files found so far carries over from
 * round to round, so the sessions cannot run side by side.
 */
using System.Diagnostics;
using JellyWell.Replays;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Play;
using Xunit.Abstractions;

namespace JellyWell.Tests.Reliability;

public sealed class CrashSafeReplayTests : IDisposable
{
    private const int KILLS = 8;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public CrashSafeReplayTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_killed_mid_run_or_mid_write_leaves_complete_replays_or_none()
    {
        string earlier;
        using (var run = new GameRun(seed: 3, dataDir: folder.Path, replays: ReplayRecording.Files))
        {
            run.FireAt(0.5f);
            run.Host.Step(120);
            run.Host.Quit();
            earlier = run.Recorder.LastWritten!;
        }

        byte[] earlierBytes = File.ReadAllBytes(earlier);
        // The fixed seed gives the same delays on each run, though where in a session they land
        // still depends on the machine's speed.
        var random = new Random(1913);
        int written = 0;
        int killed = 0;
        for (int kill = 1; kill <= KILLS; kill++)
        {
            // From start-up to after the exit: the kills land mid-run, around the write at the quit, and after.
            bool exitedFirst = KillPlaying(random.Next(1200, 3200), seed: kill);
            string[] replays = Directory.GetFiles(Path.Combine(folder.Path, ReplayStore.FOLDER), "*" + ReplayStore.EXTENSION);
            foreach (string path in replays)
            {
                Assert.True(ReplayReader.TryReadFile(path, out _, out string problem), $"kill {kill}: {Path.GetFileName(path)}: {problem}");
            }

            Assert.Equal(earlierBytes, File.ReadAllBytes(earlier));
            // Takes off the replay recorded up front and those of earlier rounds: with 4 files and
            // 2 already counted, 4 - 1 - 2 = 1 is new.
            int fresh = replays.Length - 1 - written;
            Assert.InRange(fresh, 0, 1);
            Assert.True(!exitedFirst || fresh == 1, $"kill {kill}: the session ended by itself but left no replay");
            killed += exitedFirst ? 0 : 1;
            written += fresh;
        }

        output.WriteLine($"{KILLS} sessions: {killed} killed, {written} wrote their run, the others none");
    }

    /// <summary>Plays a recorded headless session that quits at its end and SIGKILLs it after <paramref name="milliseconds"/>; true when it had exited already.</summary>
    private bool KillPlaying(int milliseconds, int seed)
    {
        string script = folder.File($"quit-{seed}.txt");
        File.WriteAllText(script, "1500 quit\n");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "JellyWell.Desktop.dll"), "headless", "--frames", "1500", "--autoplay", "--record", "--seed", $"{seed}", "--script", script, "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Both redirected pipes are drained, or a full one would block the child before it reached
        // its quit.
        _ = child.StandardOutput.ReadToEndAsync();
        _ = child.StandardError.ReadToEndAsync();
        bool exited = child.WaitForExit(milliseconds);
        if (!exited)
        {
            child.Kill();
        }

        // Waits until the process is gone even after a kill, so that it cannot write while the
        // caller lists and reads the folder.
        Assert.True(child.WaitForExit(AppProcess.HANG_LIMIT), "the killed game did not go");
        return exited;
    }
}
