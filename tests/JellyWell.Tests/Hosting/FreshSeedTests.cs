using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace JellyWell.Tests.Hosting;

/// <summary>Each window start deals a fresh game, recorded in its replay so that the replay still plays back the same.</summary>
[Collection(WindowCollection.Name)]
public sealed class FreshSeedTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void Window_starts_without_a_seed_differ_and_their_replays_match_while_a_given_seed_is_kept()
    {
        string first = PlayAndQuit("a", []);
        string second = PlayAndQuit("b", []);
        string given = PlayAndQuit("c", ["--seed", "42"]);

        Assert.NotEqual(Seed(first), Seed(second));
        Assert.Equal(42, Seed(given));
        foreach (string replay in new[] { first, given })
        {
            (int exit, string output, string error) = AppProcess.Run(["replay", replay, "--headless", "--data-dir", folder.File("check")]);
            Assert.True(exit == 0, $"exit {exit}: {error}");
            Assert.True(JsonDocument.Parse(output).RootElement.GetProperty("matches").GetBoolean(), output);
        }

        // Headless runs keep the fixed seed, so their reports repeat.
        (_, string report, _) = AppProcess.Run(["headless", "--frames", "2", "--data-dir", folder.File("headless")]);
        Assert.Equal(0, JsonDocument.Parse(report).RootElement.GetProperty("seed").GetInt32());
    }

    /// <summary>Starts play in a window of a fresh data folder, closes it as SIGTERM does and returns the run's replay file.</summary>
    private string PlayAndQuit(string name, string[] args)
    {
        string data = folder.File(name);
        using AppProcess app = AppProcess.Start(["--data-dir", data, .. args]);
        using (Process search = Process.Start("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^JellyWell$"]))
        {
            Assert.True(search.WaitForExit(AppProcess.HANG_LIMIT), "no window appeared");
        }

        app.Terminate();

        (int exit, _, string error) = app.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}: {error}");
        return Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.jsonl"));
    }

    private static int Seed(string replay) =>
        JsonDocument.Parse(File.ReadLines(replay).First()).RootElement.GetProperty("seed").GetInt32();
}
