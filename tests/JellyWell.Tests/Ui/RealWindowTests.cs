using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using JellyWell.Content;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Tests.Hosting;
using JellyWell.Ui;
using StbImageSharp;
using static JellyWell.Tests.Hosting.XWindow;

namespace JellyWell.Tests.Ui;

/// <summary>The game started as a player starts it, clicked with X's own input tool.</summary>
[Collection(WindowCollection.Name)]
public sealed class RealWindowTests : IDisposable
{
    /// <summary>Where the last picture is kept for a person to look at.</summary>
    public static readonly string PICTURE = Path.Combine(AppContext.BaseDirectory, "settings-window-click.png");

    /// <summary>
    /// Kept beside the test binaries, apart from the temporary data folder that Dispose clears up.
    /// </summary>
    public static readonly string RESIZED_PICTURE = Path.Combine(AppContext.BaseDirectory, "resized-window.png");

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void A_mouse_click_on_the_settings_button_opens_the_settings_window()
    {
        Vector2 button = SettingsButtonPixel();
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path, "--window-size", "540x960"]);
        string window = XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XdoTool(app, "windowfocus", "--sync", window);
        (int x, int y) = Origin(app, window);

        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        ImageResult before = Snapshot(app, log, 1);
        Assert.Equal((540, 960), (before.Width, before.Height));
        Assert.NotEqual((255, 255, 255), Pixel(before, 270, 480));

        XdoTool(app, "mousemove", "--sync", Text(x + button.X), Text(y + button.Y), "click", "1");
        WaitFor(app, () => ReadShared(log).Contains("pausing game", StringComparison.Ordinal), "the settings window to open");

        // The window animates in; take pictures until one shows it fully open, the sky behind fully dimmed.
        (int R, int G, int B) sky = Pixel(before, 10, 10);
        int n = 1;
        ImageResult after = SnapshotUntil(app, log, ref n, image => Pixel(image, 10, 10).R <= sky.R / 3, "the sky behind the settings window fully dimmed");

        File.Copy(Path.Combine(data.Path, $"screenshot-{n}.png"), PICTURE, overwrite: true);
        Assert.Equal((255, 255, 255), Pixel(after, 270, 514));
        (int r, int g, int b) dimmed = Pixel(after, (int)button.X, (int)button.Y);
        Assert.True(dimmed.r < 40 && dimmed.g < 50 && dimmed.b < 90, $"the backdrop is not over the settings button: {dimmed}");
        Assert.True(Pixel(after, 10, 10).B < sky.B / 2, "the sky is not dimmed");
    }

    [WindowFact]
    public void A_drag_slides_the_waiting_cube_with_absolute_and_with_relative_pointer_motion()
    {
        JellyWell.Engine.Rendering.Color fill;
        using (HeadlessHost layout = GameUiProbe.Start(data.File("layout")))
        {
            int number = JellyWell.Session.GameController.instance!.levelController.cube!.number;
            fill = CubePalette.FillFor(System.Numerics.BitOperations.Log2((uint)number));
        }

        // The layout's seed: a window otherwise starts a fresh game, whose first cube may be another.
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path, "--window-size", "540x960", "--seed", GameOptions.DEFAULT_SEED.ToString(CultureInfo.InvariantCulture)]);
        string window = XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XdoTool(app, "windowfocus", "--sync", window);
        (int x, int y) = Origin(app, window);
        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        int shots = 0;

        // Waits, a picture at a time, for the waiting cube to stand where it should.
        int CubeSettlesAt(float? expected, string what)
        {
            float? seen = null;
            for (int tries = 0; tries < 30; tries++)
            {
                seen = CubeCentreX(Snapshot(app, log, ++shots), fill);
                if (seen is { } at && (expected is null || Math.Abs(at - expected.Value) < 6f))
                {
                    return (int)MathF.Round(at);
                }
            }

            Assert.Fail($"after 30 pictures the cube is at {seen?.ToString(CultureInfo.InvariantCulture) ?? "no place"}, not {what}");
            return 0;
        }

        int start = CubeSettlesAt(null, "shown");
        int row = y + (int)(0.8f * 960);
        XdoTool(app, "mousemove", "--sync", Text(x + start), Text(row), "mousedown", "1");
        for (int step = 1; step <= 6; step++)
        {
            // Absolute positions, as a touchscreen, a tablet or a remote desktop reports them.
            XdoTool(app, "mousemove", "--sync", Text(x + start + (20 * step)), Text(row));
        }

        CubeSettlesAt(start + 120, $"{start + 120} after moving the held pointer to there");
        XdoTool(app, "mousemove_relative", "--sync", "--", "-200", "0");
        CubeSettlesAt(start - 80, $"{start - 80} after moving the held pointer 200 pixels left");
        XdoTool(app, "mouseup", "1");
    }

    /// <summary>The mean column of the pixels of the waiting cube's face in the lower part of the world, or null where none show.</summary>
    private static float? CubeCentreX(ImageResult image, JellyWell.Engine.Rendering.Color fill)
    {
        long sum = 0;
        int count = 0;
        for (int py = (int)(image.Height * 0.6f); py < (int)(image.Height * 0.9f); py++)
        {
            for (int px = 0; px < image.Width; px++)
            {
                (int r, int g, int b) = Pixel(image, px, py);
                // The differences of the three channels are added up, which leaves room for
                // shading: 15 off in each makes 45 and counts, 25 off in each makes 75 and does
                // not.
                if (Math.Abs(r - (fill.r * 255f)) + Math.Abs(g - (fill.g * 255f)) + Math.Abs(b - (fill.b * 255f)) < 60f)
                {
                    sum += px;
                    count++;
                }
            }
        }

        // A face is thousands of pixels; a few stray matches are not a cube.
        return count > 500 ? sum / (float)count : null;
    }

    [WindowFact]
    public void Resizing_the_window_keeps_the_world_aspect_and_lays_the_hud_out_again()
    {
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path, "--window-size", "540x960"]);
        string window = XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XdoTool(app, "windowfocus", "--sync", window);
        XdoTool(app, "windowsize", "--sync", window, "1000", "600");

        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        int n = 0;
        SnapshotUntil(app, log, ref n, image => (image.Width, image.Height) == (1000, 600), "a picture at the new size");

        // The frame that met the new size may have been drawn before the layout followed it.
        ImageResult image = Snapshot(app, log, ++n);

        // The first picture at the new size can be drawn before a frame has laid the interface out for it.
        image = Snapshot(app, log, ++n);
        File.Copy(Path.Combine(data.Path, $"screenshot-{n}.png"), RESIZED_PICTURE, overwrite: true);
        using HeadlessHost layout = GameUiProbe.Start(data.File("layout"), 1000, 600);
        AssertLetterboxed(image, UiController.instance!.ingameUi!.settingsButton!);
    }

    [WindowFact]
    public void A_wide_window_shows_the_world_letterboxed_with_the_hud_over_it()
    {
        string png = data.File("wide.png");
        (int exit, _, string error) = AppProcess.Run(["screenshot", "--window-size", "1280x720", "--frames", "30", "--out", png, "--data-dir", data.Path]);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        using HeadlessHost layout = GameUiProbe.Start(data.File("layout"), 1280, 720);
        AssertLetterboxed(image, UiController.instance!.ingameUi!.settingsButton!);
    }

    /// <summary>
    /// Bars either side of the world's 9:16 column, their panels (best score, next cube, the run's
    /// figures) in the middle of them, and the settings button drawn where the layout puts it, inside the column.
    /// </summary>
    private static void AssertLetterboxed(ImageResult image, Component settingsButton)
    {
        // At 1280 by 720 the column is 405 pixels wide and starts at 437.5, so the bars are
        // sampled at columns 218 and 1061.
        float column = image.Height * 9f / 16f;
        float from = (image.Width - column) / 2f;
        // Near the top a bar shows its plain colour; at half height, its panel must cover that
        // colour.
        Assert.Equal((18, 20, 32), Pixel(image, (int)(from / 2f), 8));
        Assert.Equal((18, 20, 32), Pixel(image, (int)(image.Width - (from / 2f)), 8));
        Assert.NotEqual((18, 20, 32), Pixel(image, (int)(from / 2f), image.Height / 2));
        Assert.NotEqual((18, 20, 32), Pixel(image, (int)(image.Width - (from / 2f)), image.Height / 2));
        Assert.NotEqual((18, 20, 32), Pixel(image, image.Width / 2, image.Height / 2));

        (float left, float top, float right, float bottom) = GameUiProbe.Bounds(settingsButton);
        Assert.InRange(left, from, from + column);
        Assert.InRange(right, from, from + column);
        // Sampled 6 pixels in from the left edge at half height, to meet the button's own colour
        // and not its border with the world.
        Assert.True(Shows(image, (int)(left + 6), (int)((top + bottom) / 2), GameUiBuilder.Ink), "no settings button at its place");
    }

    /// <summary>Presses the window's snapshot key and reads the picture it saves: the back buffer the player sees.</summary>
    private ImageResult Snapshot(AppProcess app, string log, int number) => XWindow.Snapshot(app, data.Path, log, number);

    /// <summary>Takes pictures until one shows <paramref name="what"/>; fails after 30.</summary>
    private ImageResult SnapshotUntil(AppProcess app, string log, ref int number, Func<ImageResult, bool> shows, string what)
    {
        for (int tries = 0; tries < 30; tries++)
        {
            // Counting up first leaves the caller's number at the last picture taken, whether or
            // not it matched.
            ImageResult image = Snapshot(app, log, ++number);
            if (shows(image))
            {
                return image;
            }
        }

        Assert.Fail($"no picture of {what} in 30 tries");
        // Never reached, as Assert.Fail throws.
        return null!;
    }

    /// <summary>Where the settings button is in a 540×960 window, from the same layout the game makes.</summary>
    private Vector2 SettingsButtonPixel()
    {
        using HeadlessHost host = GameUiProbe.Start(data.File("layout"));
        return GameUiProbe.Pixel(UiController.instance!.ingameUi!.settingsButton!);
    }

    internal static (int X, int Y) Origin(AppProcess app, string window)
    {
        Dictionary<string, string> shell = XdoTool(app, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(static line => line.Split('=', 2))
            .ToDictionary(static kv => kv[0], static kv => kv[1]);
        return (int.Parse(shell["X"], CultureInfo.InvariantCulture), int.Parse(shell["Y"], CultureInfo.InvariantCulture));
    }

    /// <summary>Whether a pixel shows a colour, give or take rounding.</summary>
    private static bool Shows(ImageResult image, int x, int y, JellyWell.Engine.Rendering.Color c)
    {
        (int r, int g, int b) = Pixel(image, x, y);
        // Each channel has to be within 3 by itself, far stricter than the summed match used to
        // find the cube.
        return Math.Abs(r - (c.r * 255f)) < 3f && Math.Abs(g - (c.g * 255f)) < 3f && Math.Abs(b - (c.b * 255f)) < 3f;
    }

    /// <summary>
    /// Gives whole pixels in a culture-free form for the command line; a half goes to the even
    /// neighbour, so 2.5 becomes 2.
    /// </summary>
    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
