/*
 * Plays the game in a child process, which writes one tab-separated line per frame to a file named
 * through an environment variable, and turns that file into table rows and notes. Run owns a
 * temporary folder for the game's data and the recording, and holds the lines in memory for the
 * two steps after it. Report parses each line into a Frame, finding columns through the header,
 * and also works alone on a saved recording. Baseline then has the minimal program draw the
 * recording's median load for as many frames and prints its spread for comparison.
 */
using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The published game in a real window playing itself for ten minutes of game time, every frame's
/// game-thread time recorded by the window (its frame recorder): median, 99th and 99.9th percentile
/// and worst frame, and what the slowest frames were doing, part by part.
/// </summary>
public static class HitchMeasure
{
    /// <summary>
    /// Report's first row passes only if the worst frame keeps both goals, and it prints them as
    /// fixed text, so a new value here needs that text changed too. This factor also picks the
    /// frames that the closing note counts.
    /// </summary>
    public const double WORST_TO_MEDIAN_GOAL = 2.0;
    public const double WORST_MS_GOAL = 8.0;

    /// <summary>The first second is the start's (first glyphs, first shader uses); the start-up rows time it.</summary>
    public const int WARM_UP = 60;

    private const int SLOWEST_SHOWN = 8;

    public static void Run(string game, string minimal, bool quick, int? frames = null)
    {
        // An explicit count wins over quick. At the 3600 frames a minute that Report's label uses,
        // 7200 frames are 2 minutes of game time and 36000 are 10.
        int n = frames ?? (quick ? 7200 : 36000);
        string data = Directory.CreateTempSubdirectory("jellywell-hitch-").FullName;
        string file = Path.Combine(data, "frames.tsv");
        try
        {
            // RunChild returns only once the game has exited with code 0 and throws otherwise, so
            // the file is never read while the game still writes it.
            WindowMeasure.RunChild(
                game,
                $"--autoplay --seed 1 --no-analytics --data-dir \"{data}\"",
                new() { ["JELLYWELL_FRAME_RECORD"] = file, ["JELLYWELL_FRAME_RECORD_FRAMES"] = n.ToString(CultureInfo.InvariantCulture) },
                timeoutMs: 30 * 60_000);
            string[] lines = File.ReadAllLines(file);
            Report(lines, n);
            Baseline(minimal, lines, n);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Prints the rows and the profile of a recording: a header line, then one line per frame.</summary>
    public static void Report(string[] lines, int frames)
    {
        // Columns are found by name, but their order matters too: the parts are all columns from
        // "window" through "present", and the collection counts and the pause follow "bytes"
        // directly.
        string[] header = lines[0].Split('\t');
        int total = Array.IndexOf(header, "total");
        int present = Array.IndexOf(header, "present");
        int firstPart = Array.IndexOf(header, "window");
        int bytes = Array.IndexOf(header, "bytes");
        // Skips the header and the warm-up, so 7201 lines leave 7140 frames. At least one frame
        // must remain, or taking the last total below throws.
        Frame[] all = lines.Skip(1 + WARM_UP).Select(l => Frame.Parse(l.Split('\t'), header, total, present, firstPart, bytes)).ToArray();
        double[] totals = all.Select(f => f.TotalMs).Order().ToArray();
        // Sorted apart from the totals, so the same index in both arrays need not be the same
        // frame.
        double[] work = all.Select(f => f.TotalMs - f.PresentMs).Order().ToArray();
        double median = Percentile(totals, 0.5);
        double worst = totals[^1];
        string label = $"7. desktop autoplay, {frames / 3600.0:0.#} min of game time after the first second";
        // The stricter limit decides: with a median of 3 ms the worst frame may take 6 ms, with a
        // median of 5 ms only 8 ms and not 10.
        bool met = worst <= WORST_TO_MEDIAN_GOAL * median && worst <= WORST_MS_GOAL;
        new ResultRow($"{label}: worst frame vs median", Ms(worst), Ms(median), ResultRow.Times(worst / median), "≤ 2× and ≤ 8 ms", met).Print();
        new ResultRow($"{label}: 99th, 99.9th percentile", $"{Ms(Percentile(totals, 0.99))}, {Ms(Percentile(totals, 0.999))}", Ms(median), ResultRow.Times(Percentile(totals, 0.999) / median), "", null).Print();
        double workMedian = Percentile(work, 0.5);
        new ResultRow($"{label}: the same without the buffer swap (the software renderer's own work)", $"worst {Ms(work[^1])}, 99.9th {Ms(Percentile(work, 0.999))}", Ms(workMedian), ResultRow.Times(work[^1] / workMedian), "", null).Print();

        // The profile: the slowest frames part by part, and which part was the largest in every frame over twice the median.
        Note($"hitch profile ({all.Length} frames, median {Ms(median)}; parts in ms):");
        // The caller passes the leading time because the two lists rank by different figures. The
        // parts always include "present", so in the list without the swap they can add up to more
        // than that time.
        void Line(Frame f, double ms) =>
            Note($"  frame {f.Number}: {Ms(ms)} = {f.Parts(header, firstPart)}; {f.Bytes} B allocated{f.Extra}{(f.Focus == "-" ? "" : $", focus {f.Focus}")}; events {f.Events}");
        foreach (Frame f in all.OrderByDescending(f => f.TotalMs).Take(SLOWEST_SHOWN))
        {
            Line(f, f.TotalMs);
        }

        // The swap waits for the software renderer, whose stalls hide the game's own slow frames.
        Note("  the slowest without the buffer swap:");
        foreach (Frame f in all.OrderByDescending(f => f.TotalMs - f.PresentMs).Take(SLOWEST_SHOWN / 2))
        {
            Line(f, f.TotalMs - f.PresentMs);
        }

        var over = all.Where(f => f.TotalMs > WORST_TO_MEDIAN_GOAL * median).ToArray();
        // LargestPart counts from the first part's column, so firstPart is added back to reach its
        // name in the header. The names come out by how many slow frames each one led.
        string largest = string.Join(", ", over.GroupBy(f => header[firstPart + f.LargestPart]).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
        int withEvents = over.Count(f => f.Events != "-");
        int allocating = over.Count(f => f.Bytes > 0);
        // Relies on the word "compiled" in the text that Frame.Parse puts into Extra; rewording it
        // there would turn this count to 0.
        int compiling = over.Count(f => f.Extra.Contains("compiled", StringComparison.Ordinal));
        Note($"  {over.Length} frames over twice the median; largest part: {(over.Length == 0 ? "none" : largest)}; {withEvents} raised game events, {allocating} allocated, {compiling} compiled methods");
    }

    /// <summary>The minimal app drawing the recording's median triangles and glyphs as many frames: what the window and the software renderer alone vary by.</summary>
    private static void Baseline(string minimal, string[] lines, int frames)
    {
        string[] header = lines[0].Split('\t');
        int triangles = Array.IndexOf(header, "triangles");
        // Takes the middle of the sorted column after the same warm-up cut as Report: 7201 lines
        // leave 7140 values, and index 3570 is used.
        double Median(int column) => lines.Skip(1 + WARM_UP).Select(l => double.Parse(l.Split('\t')[column], CultureInfo.InvariantCulture)).Order().ElementAt((lines.Length - 1 - WARM_UP) / 2);
        int t = (int)Median(triangles);
        // The glyph count is read from the column right after "triangles", by position and not by
        // name.
        int g = (int)Median(triangles + 1);
        // Leaves out the warm-up frames, so both sides' percentiles rest on equally many frames:
        // 7200 recorded means 7140 drawn.
        Dictionary<string, double> m = WindowMeasure.Frames(minimal, string.Create(CultureInfo.InvariantCulture, $"draw {t} {g} {frames - WARM_UP}"));
        new ResultRow(
            $"7. minimal MonoGame draw of the median frame's {t} triangles and {g} glyphs, as many frames: worst vs median",
            Ms(m["WORST"]),
            Ms(m["P50"]),
            ResultRow.Times(m["WORST"] / m["P50"]),
            "",
            null).Print();
        new ResultRow("7. the same minimal draw: 99th, 99.9th percentile", $"{Ms(m["P99"])}, {Ms(m["P999"])}", Ms(m["P50"]), ResultRow.Times(m["P999"] / m["P50"]), "", null).Print();
    }

    /// <summary>
    /// Picks an existing value without interpolating. Of 7140 values, p = 0.999 gives 7132.86, cut
    /// to index 7132; the Min keeps p = 1 inside the array. The input must be sorted upwards and
    /// not empty.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    /// <summary>A line bench/run.sh prints after the table.</summary>
    private static void Note(string text) => Console.WriteLine($"NOTE\t{text}");

    private sealed record Frame(int Number, double TotalMs, double PresentMs, double[] PartsMs, long Bytes, string Extra, string Focus, string Events)
    {
        /// <summary>
        /// An index into PartsMs, not into the header; on a tie the earliest column wins.
        /// </summary>
        public int LargestPart => Array.IndexOf(PartsMs, PartsMs.Max());

        public static Frame Parse(string[] cells, string[] header, int total, int present, int firstPart, int bytes)
        {
            // Times are recorded in thousandths of a millisecond, so a cell of 2500 becomes 2.5
            // ms.
            double Cell(int i) => double.Parse(cells[i], CultureInfo.InvariantCulture) / 1000.0;
            // The + 1 takes in "present" itself, which makes the buffer swap the last part.
            double[] parts = Enumerable.Range(firstPart, present - firstPart + 1).Select(Cell).ToArray();
            // The three cells after "bytes" belong to generations 0, 1 and 2. Cells of 1, 0, 0
            // give ", gen0 collection"; the pause in the fourth cell is added only if one of them
            // is not zero.
            string extra = string.Concat(Enumerable.Range(0, 3).Where(g => cells[bytes + 1 + g] != "0").Select(g => $", gen{g} collection"));
            if (extra.Length > 0)
            {
                extra += $" ({double.Parse(cells[bytes + 4], CultureInfo.InvariantCulture) / 1000.0:0.00} ms paused)";
            }

            // This column may be missing from a recording, in which case nothing is added. Where
            // it exists, the compile time must be in the column after it.
            int compiled = Array.IndexOf(header, "compiled");
            if (compiled >= 0 && cells[compiled] != "0")
            {
                extra += $", {cells[compiled]} methods compiled ({double.Parse(cells[compiled + 1], CultureInfo.InvariantCulture) / 1000.0:0.00} ms)";
            }

            return new Frame(
                int.Parse(cells[0], CultureInfo.InvariantCulture),
                Cell(total),
                Cell(present),
                parts,
                long.Parse(cells[bytes], CultureInfo.InvariantCulture),
                extra,
                cells[Array.IndexOf(header, "focus")],
                cells[Array.IndexOf(header, "events")]);
        }

        /// <summary>
        /// Each part is paired with its index before the small ones are dropped, so the names still
        /// match. Parts under 0.05 ms are left out, so the printed sum can fall short of the total.
        /// </summary>
        public string Parts(string[] header, int firstPart) =>
            string.Join(" + ", PartsMs.Select((ms, i) => (ms, i)).Where(p => p.ms >= 0.05).Select(p => $"{header[firstPart + p.i]} {p.ms:0.00}"));
    }
}
