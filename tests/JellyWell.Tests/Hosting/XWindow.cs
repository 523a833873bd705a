using System.Diagnostics;
using StbImageSharp;

namespace JellyWell.Tests.Hosting;

/// <summary>A game window under X, reached as a player reaches it: xdotool for input, the game's own F12 pictures to see it.</summary>
internal static class XWindow
{
    /// <summary>The game's window, once it shows, with the keyboard's focus given to it.</summary>
    public static string Find(AppProcess app)
    {
        string window = XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XdoTool(app, "windowfocus", "--sync", window);
        return window;
    }

    /// <summary>Asks the window to close, as its close button does, through the window manager.</summary>
    public static void Close(AppProcess app, string window)
    {
        var start = new ProcessStartInfo("wmctrl", ["-i", "-c", window]) { RedirectStandardError = true };
        using Process wmctrl = Process.Start(start) ?? throw new InvalidOperationException("wmctrl did not start");
        Assert.True(wmctrl.WaitForExit(AppProcess.HANG_LIMIT), $"wmctrl hung (game exited: {app.HasExited})");
        Assert.True(wmctrl.ExitCode == 0, $"wmctrl -c: {wmctrl.StandardError.ReadToEnd()}");
    }

    public static string XdoTool(AppProcess app, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using Process tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(AppProcess.HANG_LIMIT))
        {
            tool.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} hung (game exited: {app.HasExited})");
        }

        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {tool.StandardError.ReadToEnd()}");
        return output.Result.Trim();
    }

    public static void WaitFor(AppProcess app, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(app.HasExited, $"the game exited while waiting for {what}");
            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT, $"no sign of {what} within {AppProcess.HANG_LIMIT.TotalSeconds} s");
            Thread.Sleep(20);
        }
    }

    /// <summary>A file the game may be writing, read whole; empty while it does not exist.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Presses the window's snapshot key and reads the picture it saves: the back buffer the player sees.</summary>
    public static ImageResult Snapshot(AppProcess app, string dataDir, string log, int number)
    {
        string picture = Path.Combine(dataDir, $"screenshot-{number}.png");
        XdoTool(app, "key", "F12");
        WaitFor(app, () => ReadShared(log).Contains("saved " + picture, StringComparison.Ordinal), $"snapshot {number}");
        return ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
    }

    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
