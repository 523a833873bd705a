using JellyWell.Hosting;
using JellyWell.Preferences;
using Microsoft.Xna.Framework;

namespace JellyWell.Desktop.Hosting;

/// <summary>The window's size and place: fitted to the screen at a first start, remembered at quit and restored where it still fits.</summary>
public sealed partial class DesktopGame
{
    private const int PLACEMENT_CHECKS = 60;

    /// <summary>More than a frame and title bar would shift the window: the player moved it.</summary>
    private const int MAX_FRAME_OFFSET = 64;

    // Chosen in the constructor, where SDL already knows the screens; placed once the real window exists.
    private WindowPlacement? restoring;
    private string? placementNote;

    /// <summary>The client area out of fullscreen, last seen.</summary>
    private Rectangle windowed;

    // Some window managers map a window with its frame, not its client area, where asked, and move
    // it by the frame's size; a move of the shown window then lands exactly, so it is asked once more.
    private Point? placedAt;
    private int placementChecks;

    /// <summary>The client size to open at: play chooses its own; a screenshot, a recording or a given size keep the size asked for.</summary>
    private Point StartSize(GameOptions asked)
    {
        var fallback = new Point(asked.ScreenWidth, asked.ScreenHeight);
        if (screenshot is not null || recorder is not null || asked.WindowSizeGiven)
        {
            return fallback;
        }

        List<Rectangle> screens = SdlDisplays.UsableAreas();
        WindowPlacement? stored = WindowFit.Stored(asked.DataDir, out string? problem);
        if (stored is not null && screens.Count > 0)
        {
            problem = WindowFit.Problem(stored, screens);
            if (problem is null)
            {
                restoring = stored;
                return new Point(stored.width, stored.height);
            }
        }

        if (problem is not null)
        {
            placementNote = $"preferences.json: window entry ignored, {problem}";
        }

        return screens.Count > 0 ? WindowFit.FirstSize(screens[0]) : fallback;
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (restoring is not null)
        {
            Window.Position = new Point(restoring.x, restoring.y);
            if (restoring.fullscreen)
            {
                windowed = Window.ClientBounds;
                graphics.IsFullScreen = true;
                graphics.ApplyChanges();
            }
            else
            {
                placedAt = Window.Position;
            }
        }
    }

    /// <summary>Once a frame for the first second: where the window manager shifted the window by its frame's size, moves it back.</summary>
    private void KeepPlacement()
    {
        if (placedAt is not { } target || graphics.IsFullScreen || ++placementChecks > PLACEMENT_CHECKS)
        {
            placedAt = null;
            return;
        }

        Point now = Window.Position;
        Point moved = now - target;
        if (moved != Point.Zero)
        {
            if (Math.Abs(moved.X) <= MAX_FRAME_OFFSET && Math.Abs(moved.Y) <= MAX_FRAME_OFFSET)
            {
                Window.Position = target;
            }

            placedAt = null;
        }
    }

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowed = Window.ClientBounds;
        }

        graphics.ToggleFullScreen();
    }

    /// <summary>Writes where the window stands into the player's preferences; called as the game quits.</summary>
    private void RememberPlacement()
    {
        if (screenshot is not null || recorder is not null || scene?.FindObjectOfType<PreferencesController>() is not { } preferences)
        {
            return;
        }

        Rectangle client = graphics.IsFullScreen ? windowed : Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
        {
            return;
        }

        preferences.preferences.window = new WindowPlacement
        {
            x = client.X,
            y = client.Y,
            width = client.Width,
            height = client.Height,
            fullscreen = graphics.IsFullScreen,
        };
        preferences.Save();
    }
}
