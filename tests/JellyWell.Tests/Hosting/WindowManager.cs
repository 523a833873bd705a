using System.Diagnostics;

namespace JellyWell.Tests.Hosting;

/// <summary>
/// Openbox on the test display while a test needs one, as a player's desktop has: focus and key
/// events then go the way a window manager sends them. One already running is left to itself.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process? own;

    private WindowManager(Process? own) => this.own = own;

    public static WindowManager Ensure()
    {
        if (Running())
        {
            return new WindowManager(null);
        }

        var start = new ProcessStartInfo("openbox", ["--sm-disable"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        Process wm = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start");

        // Read, so that a chatty window manager never blocks on a full pipe.
        wm.OutputDataReceived += static (_, _) => { };
        wm.ErrorDataReceived += static (_, _) => { };
        wm.BeginOutputReadLine();
        wm.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Running())
        {
            Assert.False(wm.HasExited, $"openbox exited with {(wm.HasExited ? wm.ExitCode : 0)}");
            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT, "openbox did not take the display");
            Thread.Sleep(50);
        }

        return new WindowManager(wm);
    }

    public void Dispose()
    {
        if (own is { HasExited: false })
        {
            own.Kill();
            own.WaitForExit();
        }

        own?.Dispose();
    }

    /// <summary>Whether a window manager answers on the display: wmctrl fails without one.</summary>
    private static bool Running()
    {
        var start = new ProcessStartInfo("wmctrl", ["-m"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using Process query = Process.Start(start) ?? throw new InvalidOperationException("wmctrl did not start");
        Task<string> output = query.StandardOutput.ReadToEndAsync();
        Task<string> error = query.StandardError.ReadToEndAsync();
        if (!query.WaitForExit(AppProcess.HANG_LIMIT))
        {
            query.Kill();
            Assert.Fail("wmctrl -m hung");
        }

        Task.WaitAll(output, error);
        return query.ExitCode == 0;
    }
}
