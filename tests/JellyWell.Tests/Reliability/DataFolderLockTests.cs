/*
 * Runs real game processes against one data folder to check that its lock keeps a second game and
 * a clearing out, and that a killed holder leaves the folder usable. The constructor stores a
 * known high score first, so a test can tell whether the save came through. Starting a process
 * does not mean it holds the lock yet, so WaitUntilHolding must come between the start and any
 * step that relies on it. The other test checks which temporary files are removed, judged by the
 * process id in their names.
 */
using System.Diagnostics;
using System.Globalization;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>One game per data folder: a second start is refused in one line, and the lock goes with its process, however it ends.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    internal const int BEST = 3676;

    private readonly TempFolder data = new();

    public DataFolderLockTests() => SaveBest(data);

    public void Dispose() => data.Dispose();

    internal static void SaveBest(TempFolder data) => new SaveControllerAbstract<GameData>(data.Path).Save(new GameData { highScore = BEST, level = 4 }, SaveController.DATA_SAVE_FILE);

    [Fact]
    public void A_second_headless_game_is_refused_naming_the_first_and_a_killed_game_frees_the_folder()
    {
        using AppProcess first = AppProcess.Start(["headless", "--frames", "10000000", "--data-dir", data.Path]);
        // Without this wait the second game could reach the lock first and the refusal would land
        // on the wrong process.
        WaitUntilHolding(data, first);

        (int exit, string output, string error) = AppProcess.Run(["headless", "--frames", "5", "--data-dir", data.Path]);
        Assert.Equal((2, ""), (exit, output));
        Assert.Equal($"jellywell: data folder '{data.Path}' is in use by another game (process {first.Id})", Assert.Single(Lines(error)));

        // Reading is no harm while it plays; clearing would be undone when it quits.
        (exit, output, error) = AppProcess.Run(["save", "dump", data.File(SaveController.DATA_SAVE_FILE)]);
        Assert.True(exit == 0, error);
        Assert.Contains($"\"highScore\": {BEST},", output);
        (exit, output, error) = AppProcess.Run(["--data-dir", data.Path, "save", "clear"]);
        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith($"jellywell: data folder '{data.Path}' is in use by another game (process {first.Id}); close the game first", Assert.Single(Lines(error)));
        // The refusal has to come before the first deletion, not after some files have gone.
        Assert.True(File.Exists(data.File(SaveController.DATA_SAVE_FILE)), "cleared under a running game");

        // Kill returns only once the process has ended, so the next start cannot meet a holder
        // that is still dying.
        Kill(first);
        (exit, output, error) = AppProcess.Run(["headless", "--frames", "5", "--data-dir", data.Path]);
        Assert.True(exit == 0, $"after SIGKILL the folder stays locked: exit {exit}: {error}");
        // Neither the kill nor the short game that followed may have changed the stored score of
        // 3676.
        Assert.Equal(BEST, HighScore(data));
    }

    [Fact]
    public void Temporary_files_of_ended_processes_go_and_those_of_live_ones_stay()
    {
        int ended = EndedProcessId();
        // Two of these names carry the id of an ended process and one carries no id at all; all
        // three must go. The owned file below carries this test process's id, which is alive.
        string[] abandoned = [data.File($"/gameData.dat.{ended}.tmp"), data.File("/levelData.dat.tmp"), data.File($"replays/2026-01-01_00-00-00.jsonl.{ended}.tmp")];
        string[] owned = [data.File($"replays/2026-01-01_00-00-01.jsonl.{Environment.ProcessId}.tmp")];
        Directory.CreateDirectory(data.File("replays"));
        foreach (string file in abandoned.Concat(owned))
        {
            File.WriteAllText(file, "half");
        }

        // The body is empty because taking the lock is itself the step under test. The assertions
        // below judge its effect together with that of Prune.
        using (DataFolderLock.Take(data.Path))
        {
        }

        new JellyWell.Replays.ReplayStore(data.Path).Prune();
        Assert.All(abandoned, f => Assert.False(File.Exists(f), $"{f} kept"));
        Assert.All(owned, f => Assert.True(File.Exists(f), $"{f} of a live process deleted"));
    }

    internal static int HighScore(TempFolder data)
    {
        // The status is checked first, so a missing or unreadable file fails here with its reason
        // and not as a null reference below.
        Assert.Equal(DurableFileRead.Ok, SaveControllerAbstract<GameData>.Read(data.File(SaveController.DATA_SAVE_FILE), out GameData? progress));
        return progress!.highScore;
    }

    /// <summary>Waits until the lock file names <paramref name="app"/>, which writes its id once it holds the lock.</summary>
    internal static void WaitUntilHolding(TempFolder data, AppProcess app)
    {
        string expected = app.Id.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        // A lock file that cannot be read yet gives null, which differs from any id, so polling
        // goes on. The exit check comes before the time limit so that a crashed game is reported
        // at once and as such.
        while (ReadLockFile(data) != expected)
        {
            Assert.False(app.HasExited, "the game ended before it took the folder");
            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT, "the game did not take the folder's lock");
            Thread.Sleep(20);
        }
    }

    private static string? ReadLockFile(TempFolder data) =>
        DurableFile.Read(DataFolderLock.PathIn(data.Path), 64, out byte[] bytes) == DurableFileRead.Ok ? System.Text.Encoding.ASCII.GetString(bytes).Trim() : null;

    internal static void Kill(AppProcess app)
    {
        Signal("KILL", app);
        app.WaitForExit();
    }

    internal static void Signal(string signal, AppProcess app)
    {
        using Process kill = Process.Start("kill", [$"-{signal}", app.Id.ToString(CultureInfo.InvariantCulture)]);
        // This waits for the kill command, not for its target; a caller that needs the target gone
        // must wait for it, as Kill does.
        kill.WaitForExit();
    }

    /// <summary>The id of a process that has run and ended.</summary>
    private static int EndedProcessId()
    {
        using Process done = Process.Start("true")!;
        // Only after this wait does the id belong to an ended process.
        done.WaitForExit();
        return done.Id;
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so Assert.Single counts
    /// real lines only.
    /// </summary>
    internal static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
