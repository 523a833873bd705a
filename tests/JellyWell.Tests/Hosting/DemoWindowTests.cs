using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Tests.Hosting;

/// <summary>A game playing itself in the window, started as a player would, against a data folder that holds a game in progress.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly TempFolder home = new();
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        home.Dispose();
        temp.Dispose();
    }

    [WindowFact]
    public void A_demo_in_the_window_plays_in_a_folder_of_its_own_leaves_the_players_folder_as_it_was_and_removes_its_own()
    {
        string player = Path.Combine(home.Path, "data", "jellywell");
        (int made, _, string madeError) = AppProcess.Run(["headless", "--autoplay", "--record", "--frames", "900", "--seed", "4", "--data-dir", player]);
        Assert.True(made == 0, madeError);
        Dictionary<string, byte[]?> before = Contents(player);
        Assert.Contains("gameData.dat", before.Keys);
        Assert.Contains("levelData.dat", before.Keys);
        Assert.Contains(before.Keys, k => k.StartsWith("replays/", StringComparison.Ordinal));

        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home.Path,
            ["XDG_DATA_HOME"] = Path.Combine(home.Path, "data"),
            ["TMPDIR"] = temp.Path,
        };

        using (AppProcess demo = AppProcess.Start(["--autoplay", "--seed", "2"], environment))
        {
            // The demo saves its start in its own folder: proof that it plays there.
            WaitFor(() => Directory.GetFiles(temp.Path, "gameData.dat", SearchOption.AllDirectories).Length > 0, demo);
            WaitFor(() => Directory.GetFiles(temp.Path, "analytics.jsonl", SearchOption.AllDirectories).Length > 0, demo);
            Assert.Single(Directory.GetDirectories(temp.Path, "jellywell-demo-*"));
            using (Process kill = Process.Start("kill", ["-TERM", demo.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            (int exit, _, string error) = demo.WaitForExit();
            Assert.True(exit == 0, $"exit {exit}: {error}");
        }

        string png = Path.Combine(home.Path, "demo.png");
        (int shot, _, string shotError) = AppProcess.Run(["screenshot", "--autoplay", "--frames", "60", "--out", png], environment);
        Assert.True(shot == 0, shotError);
        Assert.True(File.Exists(png));

        // The runtime and the sound libraries keep things of their own there; only the game's count.
        Assert.Empty(Directory.GetDirectories(temp.Path, "jellywell-demo-*"));
        Dictionary<string, byte[]?> after = Contents(player);
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach ((string name, byte[]? bytes) in before)
        {
            Assert.True(bytes is null ? after[name] is null : after[name] is { } now && bytes.AsSpan().SequenceEqual(now), $"{name} changed");
        }
    }

    /// <summary>Every entry under <paramref name="folder"/> by its relative path: a file with its bytes, a folder with none.</summary>
    private static Dictionary<string, byte[]?> Contents(string folder)
    {
        var contents = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        foreach (string entry in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(folder, entry).Replace('\\', '/');
            contents[name] = Directory.Exists(entry) ? null : File.ReadAllBytes(entry);
        }

        return contents;
    }

    /// <summary>Polls until <paramref name="done"/>, bounded by the hang limit; a game that exits first fails the test.</summary>
    private static void WaitFor(Func<bool> done, AppProcess app)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (app.HasExited)
            {
                (int exit, _, string error) = app.WaitForExit();
                Assert.Fail($"the game exited with {exit} before it was seen playing: {error}");
            }

            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT, "the demo was not seen playing");
            Thread.Sleep(50);
        }
    }
}
