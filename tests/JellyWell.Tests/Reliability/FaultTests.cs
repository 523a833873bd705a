/*
 * Brings about storage and platform faults, such as a read-only or full disk, a file size limit, a
 * file in place of the folder and a missing display, and checks the exit code, the error lines and
 * the save files. The usual path is to write a known round with SaveRound, keep the bytes it
 * returns, cause the fault, run the command line or a store, and compare with AssertSavesAre. Some
 * commands run inside this process through CliRun. Those that need their own environment or limits
 * run as child processes.
 */
using System.Diagnostics;
using JellyWell.Desktop.Cli;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Save;

namespace JellyWell.Tests.Reliability;

/// <summary>Storage and platform faults: each is one clear line, the game goes on where it can, and no save is damaged.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class FaultTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// A subfolder of the temporary folder, so a mount can cover it alone and other test files can
    /// lie beside it.
    /// </summary>
    private readonly string data;

    public FaultTests()
    {
        data = temp.File("data");
        Directory.CreateDirectory(data);
    }

    public void Dispose() => temp.Dispose();


    /// <summary>Writes round <paramref name="n"/> of both files, the snapshot as a heap of <paramref name="cubes"/> cubes.</summary>
    private Dictionary<string, byte[]> SaveRound(int n, int cubes = 90)
    {
        LevelData snapshot = SaveChurnCommand.Snapshot(n);
        // Keeps the first cubes and drops the rest. The snapshot must hold at least that many,
        // since a negative count makes RemoveRange throw.
        snapshot.cubes.RemoveRange(cubes, snapshot.cubes.Count - cubes);
        new SaveControllerAbstract<GameData>(data).Save(SaveChurnCommand.Progress(n), SaveController.DATA_SAVE_FILE);
        new SaveControllerAbstract<LevelData>(data).Save(snapshot, SaveController.LEVEL_SAVE_FILE);
        return Files();
    }

    /// <summary>The save files in the data folder with their temporary and kept copies, and the filler, by name.</summary>
    private Dictionary<string, byte[]> Files() => Directory.EnumerateFiles(data)
        .Where(f => Path.GetFileName(f) is var name && (name.StartsWith("gameData", StringComparison.Ordinal) || name.StartsWith("levelData", StringComparison.Ordinal) || name == "filler"))
        .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private void AssertSavesAre(Dictionary<string, byte[]> expected)
    {
        Dictionary<string, byte[]> now = Files();
        // Comparing the names as well means that a leftover temporary file fails the check even
        // when each save is intact.
        Assert.Equal(expected.Keys.Order(), now.Keys.Order());
        foreach ((string name, byte[] bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(now[name]), $"{name} changed");
        }
    }

    private static (SaveControllerAbstract<T> Store, List<string> Lines) StoreWithLog<T>(string folder)
        where T : class, new()
    {
        var lines = new List<string>();
        var log = new DebugLog { WriteToStderr = false };
        // The handler adds to the list that is returned, so lines logged by later saves appear in
        // it too.
        log.LineWritten += lines.Add;
        return (new SaveControllerAbstract<T>(folder, log), lines);
    }

    [MountFact]
    public void A_read_only_data_folder_is_one_line_saves_stay_readable_and_unchanged()
    {
        // The saves must exist before the mount, since nothing can be written once it is in place.
        Dictionary<string, byte[]> saves = SaveRound(5);
        using (Mounts.ReadOnly(data))
        {
            (int exit, string output, string[] errors) = CliRun.Run("headless", "--frames", "30", "--data-dir", data);
            Assert.Equal((2, ""), (exit, output));
            Assert.Contains($"data folder '{data}' is not writable", Assert.Single(errors));

            (exit, output, errors) = CliRun.Run("save", "dump", data + SaveController.DATA_SAVE_FILE);
            Assert.Equal((0, 0), (exit, errors.Length));
            Assert.Contains("\"level\": 5,", output);

            // Only the failure: no word of a clearing that did not happen.
            (exit, output, errors) = CliRun.Run("--data-dir", data, "save", "clear");
            Assert.Equal((2, ""), (exit, output));
            Assert.StartsWith($"jellywell: cannot delete {data}{SaveController.DATA_SAVE_FILE}: Read-only file system", Assert.Single(errors));

            // Should it turn read-only mid-run, a save is one log line and play goes on.
            (SaveControllerAbstract<GameData> store, List<string> lines) = StoreWithLog<GameData>(data);
            // The store is called directly because a whole game would be refused at the start, as
            // above, and never get as far as a save.
            store.Save(SaveChurnCommand.Progress(6), SaveController.DATA_SAVE_FILE);
            Assert.StartsWith("Can't save /gameData.dat: Read-only file system", Assert.Single(lines));
        }

        // Compared after the mount is gone, so these are the bytes in the folder itself.
        AssertSavesAre(saves);
    }

    [MountFact]
    public void On_a_full_disk_a_save_fails_in_one_line_keeps_the_previous_file_and_the_game_goes_on()
    {
        using IDisposable disk = Mounts.Tmpfs(data, "64k");
        // Two cubes keep both files small enough for the 64 KiB disk. The full heap saved next, at
        // about 150 KB, cannot fit.
        Dictionary<string, byte[]> saves = SaveRound(5, cubes: 2);

        (SaveControllerAbstract<LevelData> snapshots, List<string> lines) = StoreWithLog<LevelData>(data);
        snapshots.Save(SaveChurnCommand.Snapshot(6), SaveController.LEVEL_SAVE_FILE);
        Assert.StartsWith("Can't save /levelData.dat: No space left on device", Assert.Single(lines));
        // This also shows that the failed save left no partial temporary file behind.
        AssertSavesAre(saves);

        // What fits still saves.
        new SaveControllerAbstract<GameData>(data).Save(SaveChurnCommand.Progress(6), SaveController.DATA_SAVE_FILE);
        Assert.Equal(DurableFileRead.Ok, SaveControllerAbstract<GameData>.Read(data + SaveController.DATA_SAVE_FILE, out GameData? progress));
        RecordAssert.Equal(SaveChurnCommand.Progress(6), progress);

        // With not a byte left the game still starts and plays.
        saves = Files();
        Mounts.Fill(Path.Combine(data, "filler"));
        // The filler counts among the compared files, so it has to be in the expected set too, or
        // the names would differ.
        saves["filler"] = File.ReadAllBytes(Path.Combine(data, "filler"));
        (int exit, string output, string[] errors) = CliRun.Run("headless", "--frames", "120", "--data-dir", data);
        // Failed saves do not change the exit code: the run plays its 120 frames and ends
        // normally.
        Assert.Equal(0, exit);
        Assert.Contains("\"frames\":120", output);
        // Both messages are accepted, and so is a run that prints no error at all, since
        // Assert.All passes on an empty array.
        Assert.All(errors, e => Assert.Matches("^Can't (save|delete) /(gameData|levelData)\\.dat: No space left on device", e));
        AssertSavesAre(saves);
    }

    [Fact]
    public async Task Under_a_file_size_limit_each_save_over_it_fails_in_one_line_and_the_rest_go_on()
    {
        Dictionary<string, byte[]> saves = SaveRound(5);
        // 80 << 10 is 81,920 bytes, more than the 65,536 that the limit allows, so the log cannot
        // grow either.
        File.WriteAllBytes(Path.Combine(data, global::JellyWell.Hosting.SceneSetup.LOG_FILE), new byte[80 << 10]); // a log already past the limit

        // 64 blocks of 1 KiB take the progress record (455 bytes), not the full heap (150 KB). The
        // ignored SIGXFSZ stays ignored across exec, so an oversized write fails with EFBIG instead.
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // The runtime's double-mapped code memory is a file too, and needs more than 64 KiB.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        // The word after the script becomes the shell's $0, and the arguments after it form "$@".
        // Because exec replaces the shell, the child process is the game itself, under the limit,
        // and the exit code read below is its own.
        foreach (string arg in new[] { "-c", "trap '' XFSZ; ulimit -f 64; exec \"$@\"", "bash", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "JellyWell.Desktop.dll"), "--data-dir", data, "save", "churn", "--rounds", "3" })
        {
            start.ArgumentList.Add(arg);
        }

        using Process child = Process.Start(start)!;
        using var hang = new CancellationTokenSource(AppProcess.HANG_LIMIT);
        // Reading of stderr starts before stdout is awaited. Read one after the other, a child
        // that filled the stderr pipe would block and stdout would never end.
        Task<string> error = child.StandardError.ReadToEndAsync(hang.Token);
        string output = await child.StandardOutput.ReadToEndAsync(hang.Token);
        await child.WaitForExitAsync(hang.Token);
        string errors = await error;

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {errors}");
        // The folder held round 5, so three more rounds print 6, 7 and 8, although the snapshot of
        // each one fails.
        Assert.Equal(["6", "7", "8"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each round's snapshot and none for the progress record, which fits.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("Can't save /levelData.dat: File too large", l));
        Assert.Equal(DurableFileRead.Ok, SaveControllerAbstract<GameData>.Read(data + SaveController.DATA_SAVE_FILE, out GameData? progress));
        RecordAssert.Equal(SaveChurnCommand.Progress(8), progress);
        // The progress record was meant to change, so it is left out on both sides. What remains
        // must still be round 5, with no extra files.
        saves.Remove("gameData.dat");
        Dictionary<string, byte[]> now = Files();
        now.Remove("gameData.dat");
        Assert.Equal(saves.Keys, now.Keys);
        Assert.Equal(saves["levelData.dat"], now["levelData.dat"]);
    }

    [Theory]
    [InlineData("headless --frames 5")]
    [InlineData("save clear")]
    [InlineData("save churn --rounds 1")]
    [InlineData("")]
    public void A_data_folder_that_is_a_file_is_one_line_and_the_file_is_left_alone(string command)
    {
        string file = temp.File("not-a-folder");
        // The file holds a genuine progress record, so any command that treated the path as its
        // own to rewrite or delete would show in the bytes.
        File.WriteAllBytes(file, NrbfWriter.Serialize(SaveChurnCommand.Progress(5)));
        byte[] before = File.ReadAllBytes(file);

        (int exit, string output, string[] errors) = CliRun.Run(["--data-dir", file, .. command.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

        Assert.Equal((2, ""), (exit, output));
        Assert.Contains($"data folder '{file}' is a file", Assert.Single(errors));
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Without_a_display_the_window_does_not_touch_the_saves()
    {
        Dictionary<string, byte[]> saves = SaveRound(5);

        (int exit, string output, string error) = AppProcess.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });

        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith("jellywell: no display", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Names and bytes must both match, so a save rewritten or a file added before the display
        // was found missing would fail here.
        AssertSavesAre(saves);
    }
}
