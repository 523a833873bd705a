using System.Globalization;
using System.Runtime.CompilerServices;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// One line of the results table, printed as a tab-separated "ROW" line that bench/run.sh gathers
/// from every program of the run.
/// </summary>
public sealed record ResultRow(string Measure, string Candidate, string Baseline, string Ratio, string Goal, bool? Met)
{
    public static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    public static string Times(double ratio) => ratio.ToString("0.00", CultureInfo.InvariantCulture) + "×";

    /// <summary>Said after each measure taken by this program compiled ahead of time, so its rows stand beside the JIT build's.</summary>
    public static string Build => RuntimeFeature.IsDynamicCodeSupported ? "" : " (NativeAOT)";

    public void Print()
    {
        string met = Met switch { true => "yes", false => "no", null => "-" };
        Console.WriteLine($"ROW\t{Measure}{Build}\t{Candidate}\t{Baseline}\t{Ratio}\t{Goal}\t{met}");
    }
}
