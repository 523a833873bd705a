using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The game's interface in a headless run, reached as a player reaches it: by tapping window pixels.</summary>
internal sealed class GameUiProbe : IDisposable
{
    public GameUiProbe(int seed = 1, string? dataDir = null, string locale = "en-US") => Run = new GameRun(seed, dataDir, locale: locale);

    public GameUiProbe(GameRun run) => Run = run;

    public GameRun Run { get; }

    public Scene Scene => Run.Host.Scene;

    public UiController Ui => Run.Ui;

    public IngameUiController Hud => Run.Hud;

    public LevelFailedWindow LevelFailed => Ui.levelFailedWindow!;

    public SettingsWindow Settings => Ui.settingsWindow!;

    /// <summary>The game in a window of the given size, without the play helpers of <see cref="GameRun"/>.</summary>
    public static HeadlessHost Start(string dataDir, int width = GameOptions.DEFAULT_SCREEN_WIDTH, int height = GameOptions.DEFAULT_SCREEN_HEIGHT) =>
        new(new GameOptions(dataDir) { ScreenWidth = width, ScreenHeight = height, Locale = "en-US" }, logToStderr: false);

    /// <summary>The window pixel (origin top-left, y down) at the centre of an element as it is laid out now.</summary>
    public static Vector2 Pixel(Component element)
    {
        (float left, float top, float right, float bottom) = Bounds(element);
        return new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
    }

    /// <summary>The element's rectangle in window pixels, y down.</summary>
    public static (float Left, float Top, float Right, float Bottom) Bounds(Component element)
    {
        Scene scene = element.gameObject.scene!;
        foreach (UiCanvas canvas in scene.Ui.Canvases)
        {
            canvas.Layout();
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetComponent<UiRect>()!.GetWorldCorners(corners);
        float h = scene.Ui.ScreenHeight;
        return (corners[0].X, h - corners[2].Y, corners[2].X, h - corners[0].Y);
    }

    /// <summary>Taps the element's centre and runs the frame that delivers it.</summary>
    public void Tap(Component element)
    {
        Vector2 at = Pixel(element);
        Run.Host.Tap(at.X, at.Y);
        Run.Host.Step();
    }

    /// <summary>Presses keys by their script names, one frame each.</summary>
    public void Press(params string[] keys)
    {
        foreach (string key in keys)
        {
            Run.Host.Key(key);
            Run.Host.Step();
        }
    }

    /// <summary>Waits until the window's opening animation has put its panel at full size.</summary>
    public void WaitUntilOpen(JellyWell.Ui.Window window)
    {
        Transform panel = window.contentHandler!.transform;
        Run.Host.RunUntil(() => window.gameObject.activeSelf && panel.localScale == Vector3.One, maxFrames: 60);
    }

    public void Dispose() => Run.Dispose();
}
