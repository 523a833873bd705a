using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// With JELLYWELL_FIRST_FRAME_PROBE=1 the window prints "FIRST_FRAME clock peak-kB" once its first
/// frame is shown and closes: the monotonic clock (comparable across processes) and the peak resident
/// size so far. bench/run.sh times start-up with it.
/// </summary>
internal static class FirstFrameProbe
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("JELLYWELL_FIRST_FRAME_PROBE") == "1";

    public static void Report()
    {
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

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FIRST_FRAME {Stopwatch.GetTimestamp()} {peakKb}"));
        Console.Out.Flush();
    }
}
