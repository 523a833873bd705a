/*
 * Starts the save churn in a child process again and again, kills it at a varying moment and
 * checks that both save files still decode to a whole record. KillWhileSaving returns the round
 * numbers the child printed, and AssertHoldsRound accepts the last of them or the one after it.
 * The kills share one temporary folder, so a new child starts over whatever the killed one left
 * there. The random seed is fixed, but the true moment of a kill still depends on process timing.
 */
using System.Diagnostics;
using System.Globalization;
using JellyWell.Desktop.Cli;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using Xunit.Abstractions;

namespace JellyWell.Tests.Save;

[Collection(ChildProcessCollection.Name)]
public sealed class CrashSafeSaveTests : IDisposable
{
    private const int KILLS = 50;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public CrashSafeSaveTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_killed_while_saving_leaves_each_file_with_the_previous_or_the_new_record()
    {
        var random = new Random(4711);
        int midWrite = 0;
        int caughtNew = 0;
        for (int kill = 1; kill <= KILLS; kill++)
        {
            List<int> rounds = KillWhileSaving(random);
            // The list has at least one entry here, because KillWhileSaving fails the test unless
            // a round was reported before the kill.
            int last = rounds[^1];
            midWrite += Directory.EnumerateFiles(folder.Path, "*.tmp").Any() ? 1 : 0;

            // If the child printed 7 and died during round 8, a file may hold 7 or 8. The two
            // files are checked apart, so one may already be a round ahead of the other.
            int progress = AssertHoldsRound(SaveController.DATA_SAVE_FILE, last, SaveChurnCommand.Progress, r => r.level, $"kill {kill}");
            int snapshot = AssertHoldsRound(SaveController.LEVEL_SAVE_FILE, last, SaveChurnCommand.Snapshot, r => r.levelScore, $"kill {kill}");
            caughtNew += progress > last || snapshot > last ? 1 : 0;
            Assert.False(File.Exists(folder.File(SaveController.DATA_SAVE_FILE + SaveControllerAbstract<GameData>.UNREADABLE_COPY_SUFFIX)), $"kill {kill}: a file was found unreadable");
        }

        output.WriteLine($"{KILLS} kills survived; {midWrite} left a temporary file, {caughtNew} caught a save that had already replaced its file");
    }

    /// <summary>The file decodes to the record of round <paramref name="last"/> or of the one after it, whole; returns which.</summary>
    private int AssertHoldsRound<T>(string file, int last, Func<int, T> recordOf, Func<T, int> roundOf, string when)
        where T : class, new()
    {
        DurableFileRead found = SaveControllerAbstract<T>.Read(folder.File(file), out T? record);
        Assert.True(found == DurableFileRead.Ok && record is not null, $"{when}: {file} does not decode ({found})");
        int round = roundOf(record);
        Assert.True(round == last || round == last + 1, $"{when}: {file} holds round {round}, neither {last} nor {last + 1}");
        // The round number comes from a single field, so the whole record of that round is rebuilt
        // and compared; a mixture of two rounds fails here.
        RecordAssert.Equal(recordOf(round), record, $"{when}: {file}");
        return round;
    }

    /// <summary>Starts the churn, lets it finish a few rounds and SIGKILLs it; returns the rounds it reported.</summary>
    private List<int> KillWhileSaving(Random random)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "JellyWell.Desktop.dll"), "--data-dir", folder.Path, "save", "churn", "--rounds", "1000000" })
        {
            start.ArgumentList.Add(arg);
        }

        var rounds = new List<int>();
        // The upper bound is exclusive, so the kill waits for one, two or three rounds.
        int wanted = random.Next(1, 4);
        using var reached = new SemaphoreSlim(0);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the churn did not start");
        // Runs on another thread than the test, hence the lock on the list. The null that marks
        // the end of the output does not match the pattern and is skipped.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (rounds)
                {
                    rounds.Add(int.Parse(line, CultureInfo.InvariantCulture));
                    if (rounds.Count == wanted)
                    {
                        reached.Release();
                    }
                }
            }
        };
        child.BeginOutputReadLine();
        try
        {
            if (!reached.Wait(Hosting.AppProcess.HANG_LIMIT))
            {
                Assert.Fail($"the churn saved no {wanted} rounds");
            }

            // The moment of the kill is what varies; a round takes a few milliseconds.
            Thread.Sleep(random.Next(0, 12));
        }
        finally
        {
            child.Kill(); // SIGKILL: no handler, no flush, no finally runs in the child
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so rounds printed just before the kill are in the list before it is copied.
            child.WaitForExit();
        }

        // 137 is 128 + 9, the exit code for a process ended by SIGKILL; a child that stopped by
        // itself fails here.
        Assert.Equal(137, child.ExitCode);
        lock (rounds)
        {
            return [.. rounds];
        }
    }
}
