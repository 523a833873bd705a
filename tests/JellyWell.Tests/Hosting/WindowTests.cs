/*
 * Runs the built game as a separate process and judges it from outside: by exit code, output
 * streams, saved files and the window that X reports. One test decodes a screenshot, one ends a
 * running game with a signal, and one starts both window commands without a usable display.
 * WaitForWindow is shared with other test classes and must come before anything that needs the
 * window to exist.
 */
using System.Diagnostics;
using StbImageSharp;

namespace JellyWell.Tests.Hosting;

/// <summary>
/// Sharing a collection keeps these tests from running at the same time as the other window tests,
/// which xunit would otherwise allow between classes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void A_screenshot_is_the_window_size_and_shows_a_picture()
    {
        string png = data.File("x.png");
        (int exit, string output, string error) = AppProcess.Run(["screenshot", "--frames", "30", "--out", png, "--data-dir", data.Path]);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Equal("", output);
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        // No size is passed to the command, so this is the size it uses by default.
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Each pixel is three bytes, packed into one number so that the set counts distinct
        // colours: (255, 128, 0) becomes 0xFF8000.
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        // Shapes on a gradient with smoothed text give many shades; a blank or failed draw gives one or two.
        Assert.True(colours.Count > 64, $"only {colours.Count} colours in the picture");
        // The picture must be finished under its own name, with no temporary file left beside it.
        Assert.Empty(Directory.GetFiles(data.Path, "x.png*.tmp"));
    }

    [WindowFact]
    public void Sigterm_closes_the_window_and_exits_cleanly()
    {
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path]);
        // The signal is sent only once the window shows, so that the test covers closing a running
        // game and not one still starting.
        WaitForWindow(app);

        using (Process kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            // This waits for the kill tool alone; the game's own end is awaited below.
            kill.WaitForExit();
        }

        (int exit, _, string error) = app.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}: {error}");
    }

    /// <summary>
    /// A plain Theory and not a WindowFact, since it sets its own display and so runs on machines
    /// without one.
    /// </summary>
    [Theory]
    [InlineData(null, "jellywell: no display: cannot open a window (DISPLAY is not set)")]
    [InlineData(":987", "jellywell: cannot open a window on display ':987'")] // named, but no server there
    public void Without_a_display_the_window_commands_say_so_in_one_line_and_exit_2(string? display, string message)
    {
        // The Wayland and SDL variables are cleared too, or SDL could open a window by another
        // driver and the expected failure would not come.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        foreach (string[] args in new[] { ["--data-dir", data.Path], new[] { "screenshot", "--frames", "1", "--out", data.File("x.png"), "--data-dir", data.Path } })
        {
            (int exit, string output, string error) = AppProcess.Run(args, environment);

            Assert.Equal(2, exit);
            Assert.Equal("", output);
            // Exactly one line that is not empty may reach the error stream, so a stack trace
            // fails here. Only its start is compared, which leaves room for further detail after
            // the message.
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(message, line);
            Assert.False(File.Exists(data.File("x.png")));
        }
    }

    /// <summary>Waits until the X server knows a window titled JellyWell, asking xdotool, which blocks until it appears.</summary>
    internal static void WaitForWindow(AppProcess app)
    {
        var search = new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^JellyWell$"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process xdotool = Process.Start(search) ?? throw new InvalidOperationException("xdotool did not start");
        // With --sync the search waits without a limit of its own, so the limit is set here. The
        // game is used just for the message, which tells a crash from a slow start.
        if (!xdotool.WaitForExit(AppProcess.HANG_LIMIT))
        {
            xdotool.Kill();
            Assert.Fail($"no JellyWell window appeared (game exited: {app.HasExited})");
        }

        Assert.True(xdotool.ExitCode == 0, $"xdotool: {xdotool.StandardError.ReadToEnd()}");
    }
}
