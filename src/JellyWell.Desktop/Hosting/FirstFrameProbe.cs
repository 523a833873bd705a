using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// With JELLYWELL_FIRST_FRAME_PROBE=1 the window prints "FIRST_FRAME clock peak-kB methods jit-ms"
/// once its first frame is shown and closes: the monotonic clock (comparable across processes), the
/// peak resident size so far, and the methods compiled at run time so far (on every thread) with the
/// time that took. bench/run.sh times start-up with it.
/// </summary>
internal static class FirstFrameProbe
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("JELLYWELL_FIRST_FRAME_PROBE") == "1";

    public static void Report()
    {
        long shown = Stopwatch.GetTimestamp();
        long peakKb = 0;
        if (File.Exists("/proc/self/status"))
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peakKb = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }

        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FIRST_FRAME {shown} {peakKb} {methods} {jitMs:0.0}"));
        Console.Out.Flush();
    }
}
