using System.Diagnostics;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// Times a candidate and its baseline in alternating rounds, so that the machine's changing load
/// falls on both alike; the ratio is the median of the rounds' ratios.
/// </summary>
public static class Interleaved
{
    public static Comparison Compare(Action candidate, Action baseline, int rounds, double roundSeconds)
    {
        int nc = Calibrate(candidate, roundSeconds);
        int nb = Calibrate(baseline, roundSeconds);
        var c = new double[rounds];
        var b = new double[rounds];
        var r = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            c[i] = PerCall(candidate, nc);
            b[i] = PerCall(baseline, nb);
            r[i] = c[i] / b[i];
        }

        return new Comparison(Median(c), Median(b), Median(r));
    }

    /// <summary>Seconds per call over <paramref name="calls"/> calls.</summary>
    public static double PerCall(Action action, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds / calls;
    }

    public static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    private static int Calibrate(Action action, double seconds)
    {
        int calls = 1;
        while (true)
        {
            double each = PerCall(action, calls);
            if (each * calls >= seconds / 4 || calls >= 1 << 24)
            {
                return Math.Max(1, (int)Math.Min(1 << 24, seconds / Math.Max(each, 1e-9)));
            }

            calls *= 2;
        }
    }
}
