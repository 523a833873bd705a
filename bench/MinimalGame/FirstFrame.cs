using System.Diagnostics;

namespace MinimalGame;

/// <summary>The line the start-up measurement reads: the monotonic clock at the first shown frame and the peak resident size so far.</summary>
internal static class FirstFrame
{
    public static void Report()
    {
        long peakKb = 0;

        // Only Linux has it; the Windows build run under Wine reports no size.
        if (File.Exists("/proc/self/status"))
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peakKb = long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }

        Console.WriteLine($"FIRST_FRAME {Stopwatch.GetTimestamp()} {peakKb}");
        Console.Out.Flush();
    }
}
