using System.Numerics;
using System.Text.Json;
using JellyWell.Cubes;
using JellyWell.Hosting;
using JellyWell.Content;
using JellyWell.Preferences;
using JellyWell.Save;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Play;
using StbImageSharp;
using static JellyWell.Tests.Hosting.XWindow;

namespace JellyWell.Tests.Ui;

/// <summary>
/// The game in a real window under a window manager, worked with key presses alone. After each key
/// the window's own picture key is pressed and its picture awaited, so every key lands in a frame
/// after the one before it, however slow the machine.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeysOnlyWindowTests : IDisposable
{
    /// <summary>The pause menu with the focus on Quit, for a person to look at.</summary>
    public static readonly string PICTURE = Path.Combine(AppContext.BaseDirectory, "keys-only-pause-menu.png");

    private readonly TempFolder data = new();
    private int pictures;

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void Play_then_settings_from_the_pause_menu_then_quit_all_by_keys_saves_the_changed_volume_and_the_heap()
    {
        using WindowManager wm = WindowManager.Ensure();
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path]);
        Find(app);
        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        Picture(app, log);

        // A shot, then the bomb's key: a bomb waits in the launcher.
        Press(app, log, "space");
        Press(app, log, "b");
        Press(app, log, "Escape");
        WaitFor(app, () => ReadShared(log).Contains("pausing game", StringComparison.Ordinal), "the pause menu");

        // Settings open on OK; up past the text size, reduce motion and the language to the music volume,
        // one step down, back to the menu, down past the daily run and the replay button (off: no run yet) to Quit.
        foreach (string key in (string[])["Down", "Return", "Up", "Up", "Up", "Up", "Left", "Escape", "Down", "Down", "Down", "Down", "Down"])
        {
            Press(app, log, key);
        }

        File.Copy(Path.Combine(data.Path, $"screenshot-{pictures}.png"), PICTURE, overwrite: true);
        XdoTool(app, "key", "Return");
        (int exit, _, string error) = app.WaitForExit();

        Assert.True(exit == 0, $"exit {exit}: {error}");
        string prefs = File.ReadAllText(data.Path + PreferencesController.PREFERENCES_FILE);
        Assert.Contains("\"musicVolume\": 90", prefs);
        Assert.Contains("\"effectsVolume\": 100", prefs);

        // Quit saved the heap with the cube the space bar fired, and the bomb waiting.
        Assert.True(File.Exists(data.Path + SaveController.LEVEL_SAVE_FILE), "no heap saved");
        JsonElement launcher = JsonDocument.Parse(File.ReadAllText(data.Path + SaveController.LAUNCHER_FILE)).RootElement;
        Assert.Equal("bomb", launcher.GetProperty("waiting").GetProperty("kind").GetString());
    }

    [WindowFact]
    public void A_lost_run_is_tried_again_with_the_enter_key()
    {
        using (var lost = new GameRun(seed: 2, dataDir: data.Path))
        {
            CubePrefab late = lost.Fire();
            lost.Host.RunUntil(() => late.immunityTime <= 0f, maxFrames: 200);
            late.transform.position = new Vector3(0f, SectionTemplates.LOSE_LINE_Y - (SectionTemplates.LOSE_ZONE_DEPTH / 2f), 0f);
            lost.Host.RunUntil(() => lost.Level.isFailed, maxFrames: 10);
            lost.Host.Quit();
        }

        string mark = data.Path + SaveController.FAILED_RUN_FILE;
        Assert.True(File.Exists(mark), "the run was not lost");

        using WindowManager wm = WindowManager.Ensure();
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path]);
        string window = Find(app);
        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);

        // The lost run comes back with its game-over window, its white panel in the middle.
        ImageResult over = Picture(app, log);
        Assert.Equal((255, 255, 255), Pixel(over, 270, 480));

        Press(app, log, "Return");
        WaitFor(app, () => !File.Exists(mark), "the lost run to be left for a new one");
        ImageResult again = Picture(app, log);
        Assert.NotEqual((255, 255, 255), Pixel(again, 270, 480));

        Close(app, window);
        (int exit, _, string error) = app.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}: {error}");
    }

    private void Press(AppProcess app, string log, string key)
    {
        XdoTool(app, "key", key);
        Picture(app, log);
    }

    private ImageResult Picture(AppProcess app, string log) => Snapshot(app, data.Path, log, ++pictures);
}
