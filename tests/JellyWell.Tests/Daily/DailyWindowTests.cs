using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Hosting;
using static JellyWell.Tests.Hosting.XWindow;

namespace JellyWell.Tests.Daily;

/// <summary>The daily run from the pause menu in a real window: it plays over the player's game, which takes none of its input.</summary>
[Collection(WindowCollection.Name)]
public sealed class DailyWindowTests : IDisposable
{
    private readonly TempFolder data = new();
    private int pictures;

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void The_daily_run_plays_over_the_waiting_game_and_its_quit_comes_back_to_it()
    {
        using WindowManager wm = WindowManager.Ensure();
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path, "--seed", "4"]);
        string window = Find(app);
        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        Picture(app, log);

        // The pause menu, down past Settings, Statistics and Controls to the daily run.
        foreach (string key in (string[])["Escape", "Down", "Down", "Down", "Down", "Return"])
        {
            Press(app, log, key);
        }

        WaitFor(app, () => ReadShared(log).Contains("daily: ", StringComparison.Ordinal) && ReadShared(log).Contains(" on seed ", StringComparison.Ordinal), "the daily run");

        // A shot in the daily run, its own pause menu, up from Resume to Quit: back in the player's game.
        foreach (string key in (string[])["space", "Escape", "Up", "Return", "Up"])
        {
            Press(app, log, key);
        }

        Close(app, window);
        (int exit, _, string error) = app.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}: {error}");

        // The player's session saw its own keys only, the one after the daily run included; the daily run's shot is not among them.
        string recorded = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, ReplayStore.FOLDER)));
        Assert.True(ReplayReader.TryReadFile(recorded, out Replay? replay, out string problem), problem);
        string[] inputs = replay!.Inputs.Where(static i => i.Kind is not (ReplayInputKind.Open or ReplayInputKind.Close))
            .Select(static i => ReplayFormat.KindName(i.Kind) + (i.Name is null ? "" : " " + i.Name)).ToArray();
        Assert.Equal(["back", "key down", "key down", "key down", "key down", "key submit", "key up", "quit"], inputs);
        Assert.Null(replay.Daily);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "daily")), "a daily run left before it scored was recorded");
    }

    private void Press(AppProcess app, string log, string key)
    {
        XdoTool(app, "key", key);
        Picture(app, log);
    }

    private void Picture(AppProcess app, string log) => Snapshot(app, data.Path, log, ++pictures);
}
