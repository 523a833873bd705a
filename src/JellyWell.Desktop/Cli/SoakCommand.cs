/*
 * Declares the soak command, whose action picks a data folder, holds that folder's lock until it
 * returns, runs a SoakRun there and turns the report into JSON and an exit code.
 */
using System.CommandLine;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell soak": a long autoplayed run with restarts, printing its figures as JSON.</summary>
public static class SoakCommand
{
    public static Command Create()
    {
        Option<int> frames = CommonOptions.Frames("Frames to run in all, across every restart");
        var command = new Command("soak", "Autoplay with random input, pauses, quits and restarts; print objects, bodies, memory and save checks as JSON")
        {
            frames,
            CommonOptions.Seed,
        };
        command.SetAction(result =>
        {
            // Never the player's own saves unless asked for: a fresh folder by default.
            string folder = result.GetValue(CommonOptions.DataDir) is { } given
                ? SceneSetup.PrepareDataFolder(given)
                : Directory.CreateTempSubdirectory("jellywell-soak-").FullName;
            using DataFolderLock held = DataFolderLock.Take(folder);
            // Progress goes to the error stream, so that standard output carries the JSON report
            // alone and can be piped.
            TextWriter error = result.InvocationConfiguration.Error;
            var soak = new SoakRun(folder) { Frames = result.GetValue(frames), Seed = result.GetValue(CommonOptions.Seed) };
            // Reads the newest memory sample, so the list must hold one by each callback; the
            // shift divides by 1024, making 3145728 bytes 3072 KiB.
            SoakReport report = soak.Run(r => error.WriteLine($"soak: {r.Frames} frames, {r.Sessions} sessions, {r.ManagedBytes[^1] >> 10} KiB managed"));
            result.InvocationConfiguration.Output.WriteLine(report.ToJson());
            // The report is already printed by now, so a failing run still shows its figures; one
            // unreadable file or lost snapshot is enough for exit code 1.
            return report.FilesUnreadable == 0 && report.SnapshotsLost == 0 ? 0 : 1;
        });
        return command;
    }
}
