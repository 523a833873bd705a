using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The published game in a real window playing itself for ten minutes of game time, every frame's
/// game-thread time recorded by the window (its frame recorder), in alternating rounds with the
/// minimal app drawing as much, which times its loop and its buffer swap the same way: whole frame
/// against the minimal app's as the median of the rounds' ratios, the game's own work per frame,
/// its garbage and collections, and what the slowest frames were doing, part by part; and one more
/// pair run at the same time rather than in turn, so that the machine's load falls on both alike.
/// </summary>
public static class HitchMeasure
{
    public const double WHOLE_FRAME_GOAL = 1.3;
    public const double OWN_WORST_MS_GOAL = 4.0;
    public const double OWN_P999_MS_GOAL = 1.5;
    public const double BYTES_PER_FRAME_GOAL = 100;
    public const int ROUNDS = 3;

    /// <summary>The first second is the start's (first glyphs, first shader uses); the start-up rows time it.</summary>
    public const int WARM_UP = 60;

    /// <summary>The game's own work in a frame: what it computes, not what the window or the renderer spend.</summary>
    private static readonly string[] OwnParts = ["update", "physics", "late", "drawlist"];

    private const int SLOWEST_SHOWN = 8;

    /// <param name="build">How the game was built, when not ReadyToRun: said in each row. Such a run
    /// leaves out the side-by-side pair and the profile, which the ReadyToRun run gives.</param>
    /// <param name="rasterizerThreads">Mesa's software renderer's thread count for both the game and
    /// the minimal app (LP_NUM_THREADS), when pinned: said in each row, and such a run also leaves out
    /// the pair and the profile. A measurement choice: on a player's machine the driver decides.</param>
    public static void Run(string game, string minimal, bool quick, int? frames = null, int pairs = ROUNDS, string? build = null, int? rasterizerThreads = null)
    {
        int n = frames ?? (quick ? 7200 : 36000);
        Dictionary<string, string>? environment = rasterizerThreads is int threads
            ? new() { ["LP_NUM_THREADS"] = threads.ToString(CultureInfo.InvariantCulture) }
            : null;
        var rounds = new List<(Recording Game, Dictionary<string, double> Minimal)>();
        string[] first = [];
        for (int r = 0; r < pairs; r++)
        {
            string[] lines = Record(game, n, environment);
            var g = Recording.Of(lines);
            var (t, gl, unblended, blended) = g.MedianDrawn;
            Dictionary<string, double> m = WindowMeasure.Frames(minimal, string.Create(CultureInfo.InvariantCulture, $"draw {t} {gl} {n - WARM_UP} {unblended} {blended}"), environment: environment);
            rounds.Add((g, m));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hitch round {r}: game worst {g.Worst:0.00} ms, 99.9th {g.P999:0.00} ms, own work worst {g.OwnWorst:0.00} ms; minimal worst {m["WORST"]:0.00} ms, 99.9th {m["P999"]:0.00} ms"));
            if (r == 0)
            {
                first = lines;
            }
        }

        string[] settings = new[] { build, rasterizerThreads is int pinned ? $"LP_NUM_THREADS={pinned}" : null }.OfType<string>().ToArray();
        string label = $"7. desktop autoplay{(settings.Length == 0 ? "" : $" ({string.Join(", ", settings)})")}, {n / 3600.0:0.#} min of game time after the first second";
        string median = pairs == 1 ? "one pair" : $"median of {pairs} alternated pairs";
        double M(Func<(Recording Game, Dictionary<string, double> Minimal), double> pick) => Interleaved.Median(rounds.Select(pick).ToArray());
        double worstRatio = M(p => p.Game.Worst / p.Minimal["WORST"]);
        double p999Ratio = M(p => p.Game.P999 / p.Minimal["P999"]);
        new ResultRow(
            $"{label}: whole frame vs minimal app drawing as much, worst / 99.9th ({median})",
            $"{Ms(M(p => p.Game.Worst))} / {Ms(M(p => p.Game.P999))}",
            $"{Ms(M(p => p.Minimal["WORST"]))} / {Ms(M(p => p.Minimal["P999"]))}",
            $"{ResultRow.Times(worstRatio)} / {ResultRow.Times(p999Ratio)}",
            "≤ 1.3× / ≤ 1.3×",
            worstRatio <= WHOLE_FRAME_GOAL && p999Ratio <= WHOLE_FRAME_GOAL).Print();
        OwnRow(label, M(p => p.Game.OwnWorst), M(p => p.Game.OwnP999), pairs == 1 ? "one round" : $"median of {pairs} rounds");
        if (rounds.All(p => p.Game.OwnCpu is not null))
        {
            OwnCpuRow(label, M(p => p.Game.OwnCpu!.Value.Worst), M(p => p.Game.OwnCpu!.Value.P999), pairs == 1 ? "one round" : $"median of {pairs} rounds");
        }

        GarbageRow(label, M(p => p.Game.BytesPerFrame), rounds.Max(p => p.Game.Gen1), pairs == 1 ? "one round" : $"most of {pairs} rounds");
        new ResultRow($"{label}: whole frame, median / 99th percentile", $"{Ms(M(p => p.Game.Median))} / {Ms(M(p => p.Game.P99))}", $"{Ms(M(p => p.Minimal["P50"]))} / {Ms(M(p => p.Minimal["P99"]))}", ResultRow.Times(M(p => p.Game.Median / p.Minimal["P50"])), "", null).Print();
        new ResultRow($"{label}: the buffer swap alone, worst / 99.9th", $"{Ms(M(p => p.Game.SwapWorst))} / {Ms(M(p => p.Game.SwapP999))}", $"{Ms(M(p => p.Minimal["SWAP_WORST"]))} / {Ms(M(p => p.Minimal["SWAP_P999"]))}", ResultRow.Times(M(p => p.Game.SwapWorst / p.Minimal["SWAP_WORST"])), "", null).Print();
        Note("hitch rounds (game | minimal app, whole frame worst / 99.9th, ms): " + string.Join("; ", rounds.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Game.Worst:0.00} / {p.Game.P999:0.00} | {p.Minimal["WORST"]:0.00} / {p.Minimal["P999"]:0.00}"))));
        if (settings.Length > 0)
        {
            return;
        }

        Together(game, minimal, n, label, rounds[^1].Game.MedianDrawn, M(p => p.Game.Median / p.Minimal["P50"]));
        Profile(first);
    }

    /// <summary>
    /// The game and the minimal app in windows at the same time, the minimal app drawing for about as
    /// long: load that comes and goes between one run and the next then falls on both, which alternated
    /// runs minutes apart cannot promise. Both share the machine with each other as well.
    /// </summary>
    /// <param name="frameRatio">The game's median frame over the minimal app's, to run the minimal app as long.</param>
    private static void Together(string game, string minimal, int n, string label, (int Triangles, int Glyphs, int Unblended, int Blended) drawn, double frameRatio)
    {
        int minimalFrames = (int)((n - WARM_UP) * Math.Max(1.0, frameRatio));
        string args = string.Create(CultureInfo.InvariantCulture, $"draw {drawn.Triangles} {drawn.Glyphs} {minimalFrames} {drawn.Unblended} {drawn.Blended}");
        Task<Dictionary<string, double>> beside = Task.Run(() => WindowMeasure.Frames(minimal, args, timeoutMs: 30 * 60_000));
        var g = Recording.Of(Record(game, n));
        Dictionary<string, double> m = beside.GetAwaiter().GetResult();
        new ResultRow(
            $"{label}: whole frame vs minimal app drawing as much at the same time, worst / 99.9th (one pair side by side)",
            $"{Ms(g.Worst)} / {Ms(g.P999)}",
            $"{Ms(m["WORST"])} / {Ms(m["P999"])}",
            $"{ResultRow.Times(g.Worst / m["WORST"])} / {ResultRow.Times(g.P999 / m["P999"])}",
            "",
            null).Print();
        Note(string.Create(CultureInfo.InvariantCulture, $"side by side: game median {g.Median:0.00} ms, swap worst {g.SwapWorst:0.00} / 99.9th {g.SwapP999:0.00} ms; minimal app {minimalFrames} frames, median {m["P50"]:0.00} ms, swap worst {m["SWAP_WORST"]:0.00} / 99.9th {m["SWAP_P999"]:0.00} ms"));
    }

    /// <summary>Prints the rows of one recording made before (a header line, then one line per frame) and its profile.</summary>
    public static void Report(string[] lines, int frames)
    {
        var g = Recording.Of(lines);
        string label = $"7. desktop autoplay, {frames / 3600.0:0.#} min of game time after the first second";
        new ResultRow($"{label}: whole frame, worst / 99.9th", $"{Ms(g.Worst)} / {Ms(g.P999)}", Ms(g.Median), ResultRow.Times(g.Worst / g.Median), "", null).Print();
        OwnRow(label, g.OwnWorst, g.OwnP999, "one recording");
        if (g.OwnCpu is { } ownCpu)
        {
            OwnCpuRow(label, ownCpu.Worst, ownCpu.P999, "one recording");
        }

        GarbageRow(label, g.BytesPerFrame, g.Gen1, "one recording");
        Profile(lines);
    }

    /// <summary>The recording's lines of <paramref name="frames"/> autoplay frames of seed 1, with <paramref name="environment"/> added.</summary>
    internal static string[] Record(string game, int frames, Dictionary<string, string>? environment = null)
    {
        string data = Directory.CreateTempSubdirectory("jellywell-hitch-").FullName;
        string file = Path.Combine(data, "frames.tsv");
        try
        {
            var variables = new Dictionary<string, string>(environment ?? [])
            {
                ["JELLYWELL_FRAME_RECORD"] = file,
                ["JELLYWELL_FRAME_RECORD_FRAMES"] = frames.ToString(CultureInfo.InvariantCulture),
            };
            WindowMeasure.RunChild(game, $"--autoplay --seed 1 --no-analytics --data-dir \"{data}\"", variables, timeoutMs: 30 * 60_000);
            return File.ReadAllLines(file);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void OwnRow(string label, double worst, double p999, string over) =>
        new ResultRow($"{label}: the game's own work per frame (update, physics, late update, draw list), worst / 99.9th ({over})", $"{Ms(worst)} / {Ms(p999)}", "", "", "≤ 4 ms / ≤ 1.5 ms", worst <= OWN_WORST_MS_GOAL && p999 <= OWN_P999_MS_GOAL).Print();

    /// <summary>The same work in the game thread's CPU time: what it cost, without the waits for the processor or the disk.</summary>
    private static void OwnCpuRow(string label, double worst, double p999, string over) =>
        new ResultRow($"{label}: the game's own work per frame in the game thread's CPU time, worst / 99.9th ({over})", $"{Ms(worst)} / {Ms(p999)}", "", "", "", null).Print();

    private static void GarbageRow(string label, double bytes, int gen1, string over) =>
        new ResultRow($"{label}: bytes allocated per frame on the game thread, and gen-1 collections ({over})", $"{bytes:0} B/frame, {gen1} gen-1", "", "", "≤ 100 B, no gen-1", bytes <= BYTES_PER_FRAME_GOAL && gen1 == 0).Print();

    /// <summary>The slowest frames part by part, and which part was the largest in every frame over twice the median.</summary>
    private static void Profile(string[] lines)
    {
        string[] header = lines[0].Split('\t');
        int total = Array.IndexOf(header, "total");
        int present = Array.IndexOf(header, "present");
        int firstPart = Array.IndexOf(header, "window");
        int bytes = Array.IndexOf(header, "bytes");
        Frame[] all = lines.Skip(1 + WARM_UP).Select(l => Frame.Parse(l.Split('\t'), header, total, present, firstPart, bytes)).ToArray();
        bool cpu = Array.IndexOf(header, "own_cpu") >= 0;
        double median = Percentile(all.Select(f => f.TotalMs).Order().ToArray(), 0.5);
        Note($"hitch profile of the first round ({all.Length} frames, median {Ms(median)}; parts in ms):");
        void Line(Frame f, double ms) =>
            Note($"  frame {f.Number}: {Ms(ms)} = {f.Parts(header, firstPart)}; {f.Bytes} B allocated{f.Extra}{(f.Focus == "-" ? "" : $", focus {f.Focus}")}; events {f.Events}");
        foreach (Frame f in all.OrderByDescending(f => f.TotalMs).Take(SLOWEST_SHOWN))
        {
            Line(f, f.TotalMs);
        }

        // The swap waits for the software renderer, whose stalls hide the game's own slow frames.
        Note("  the slowest in the game's own work:");
        int[] own = OwnParts.Select(p => Array.IndexOf(header, p) - firstPart).ToArray();
        foreach (Frame f in all.OrderByDescending(f => f.Sum(own)).Take(SLOWEST_SHOWN / 2))
        {
            Line(f, f.Sum(own));
        }

        if (cpu)
        {
            Note("  the slowest in the game thread's CPU time for its own work:");
            foreach (Frame f in all.OrderByDescending(f => f.OwnCpuMs).Take(SLOWEST_SHOWN / 2))
            {
                Line(f, f.Sum(own));
            }

            // Own work that took over twice its CPU time spent the rest off the processor.
            double ownMedian = Percentile(all.Select(f => f.Sum(own)).Order().ToArray(), 0.5);
            var slow = all.Where(f => f.Sum(own) > 2 * ownMedian).ToArray();
            int waited = slow.Count(f => f.Sum(own) > 2 * f.OwnCpuMs);
            Note($"  {slow.Length} frames whose own work took over twice its median; {waited} of them spent over half of it off the processor");
        }

        var over = all.Where(f => f.TotalMs > 2 * median).ToArray();
        string largest = string.Join(", ", over.GroupBy(f => header[firstPart + f.LargestPart]).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
        int withEvents = over.Count(f => f.Events != "-");
        int allocating = over.Count(f => f.Bytes > 0);
        int compiling = over.Count(f => f.Extra.Contains("compiled", StringComparison.Ordinal));
        int making = over.Count(f => f.Extra.Contains("glyphs made", StringComparison.Ordinal));
        Note($"  {over.Length} frames over twice the median; largest part: {(over.Length == 0 ? "none" : largest)}; {withEvents} raised game events, {allocating} allocated, {compiling} compiled methods, {making} made glyphs");
    }

    /// <summary>The figures of one recording after its first second.</summary>
    /// <param name="OwnCpu">The game thread's CPU time in its own work; null in a recording without it.</param>
    private sealed record Recording(double Median, double P99, double P999, double Worst, double OwnWorst, double OwnP999, (double Worst, double P999)? OwnCpu, double SwapWorst, double SwapP999, double BytesPerFrame, int Gen1, (int Triangles, int Glyphs, int UnblendedPixels, int BlendedPixels) MedianDrawn)
    {
        /// <summary>Every recording has these; the pixels, the compiled methods and the CPU time came later and may be missing.</summary>
        private static readonly string[] Required = ["frame", "total", "window", .. OwnParts, "present", "bytes", "gen0", "gen1", "gen2", "gc_pause", "focus", "events"];

        /// <exception cref="FormatException">The lines are not a frame recording.</exception>
        public static Recording Of(string[] lines)
        {
            string[] header = lines.Length > 0 ? lines[0].Split('\t') : [];
            if (Required.FirstOrDefault(c => !header.Contains(c)) is { } missing)
            {
                throw new FormatException($"not a frame recording: its header has no \"{missing}\" column");
            }

            if (lines.Length <= 1 + WARM_UP)
            {
                throw new FormatException($"a frame recording of {lines.Length - 1} frames: it needs more than the first {WARM_UP}");
            }

            int Column(string name) => Array.IndexOf(header, name);
            string[][] rows = lines.Skip(1 + WARM_UP).Select(l => l.Split('\t')).ToArray();
            if (rows.FirstOrDefault(r => r.Length != header.Length) is { } ragged)
            {
                throw new FormatException($"frame {ragged[0]} has {ragged.Length} cells where the header has {header.Length}");
            }

            double Cell(string[] row, int i) => double.Parse(row[i], CultureInfo.InvariantCulture);
            double[] Sorted(Func<string[], double> pick) => rows.Select(pick).Order().ToArray();
            int Median(string name) => Column(name) < 0 ? 0 : (int)Percentile(Sorted(r => Cell(r, Column(name))), 0.5);
            int[] own = OwnParts.Select(Column).ToArray();
            int total = Column("total"), present = Column("present"), ownCpu = Column("own_cpu");
            double[] whole = Sorted(r => Cell(r, total) / 1000.0);
            double[] ownWork = Sorted(r => own.Sum(i => Cell(r, i)) / 1000.0);
            double[]? ownCpuWork = ownCpu < 0 ? null : Sorted(r => Cell(r, ownCpu) / 1000.0);
            double[] swap = Sorted(r => Cell(r, present) / 1000.0);
            return new Recording(
                Percentile(whole, 0.5),
                Percentile(whole, 0.99),
                Percentile(whole, 0.999),
                whole[^1],
                ownWork[^1],
                Percentile(ownWork, 0.999),
                ownCpuWork is null ? null : (ownCpuWork[^1], Percentile(ownCpuWork, 0.999)),
                swap[^1],
                Percentile(swap, 0.999),
                rows.Average(r => Cell(r, Column("bytes"))),
                rows.Sum(r => int.Parse(r[Column("gen1")], CultureInfo.InvariantCulture)),
                (Median("triangles"), Median("glyphs"), Median("unblended_px"), Median("blended_px")));
        }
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

    /// <param name="OwnCpuMs">The game thread's CPU time in its own work; zero in a recording without it.</param>
    private sealed record Frame(int Number, double TotalMs, double PresentMs, double[] PartsMs, long Bytes, string Extra, string Focus, string Events, double OwnCpuMs)
    {
        public int LargestPart => Array.IndexOf(PartsMs, PartsMs.Max());

        public double Sum(int[] parts) => parts.Sum(p => PartsMs[p]);

        public static Frame Parse(string[] cells, string[] header, int total, int present, int firstPart, int bytes)
        {
            double Cell(int i) => double.Parse(cells[i], CultureInfo.InvariantCulture) / 1000.0;
            double[] parts = Enumerable.Range(firstPart, present - firstPart + 1).Select(Cell).ToArray();
            string extra = string.Concat(Enumerable.Range(0, 3).Where(g => cells[bytes + 1 + g] != "0").Select(g => $", gen{g} collection"));
            if (extra.Length > 0)
            {
                extra += $" ({double.Parse(cells[bytes + 4], CultureInfo.InvariantCulture) / 1000.0:0.00} ms paused)";
            }

            int compiled = Array.IndexOf(header, "compiled");
            if (compiled >= 0 && cells[compiled] != "0")
            {
                extra += $", {cells[compiled]} methods compiled ({double.Parse(cells[compiled + 1], CultureInfo.InvariantCulture) / 1000.0:0.00} ms)";
            }

            int made = Array.IndexOf(header, "glyphs_made");
            if (made >= 0 && cells[made] != "0")
            {
                extra += $", {cells[made]} glyphs made";
            }

            int ownCpu = Array.IndexOf(header, "own_cpu");
            if (ownCpu >= 0)
            {
                // Thread CPU time, then what it spent off the processor: waiting its turn, or given up (a disk, a lock).
                extra += $", CPU {Cell(ownCpu):0.00} ms in its own work (physics {Cell(Array.IndexOf(header, "physics_cpu")):0.00}), {Cell(Array.IndexOf(header, "cpu")):0.00} ms in the frame, {Cell(Array.IndexOf(header, "run_wait")):0.00} ms waiting for the processor, switches {cells[Array.IndexOf(header, "voluntary_switches")]} voluntary / {cells[Array.IndexOf(header, "involuntary_switches")]} involuntary, {cells[Array.IndexOf(header, "major_faults")]} page faults from disk";
            }

            return new Frame(
                int.Parse(cells[0], CultureInfo.InvariantCulture),
                Cell(total),
                Cell(present),
                parts,
                long.Parse(cells[bytes], CultureInfo.InvariantCulture),
                extra,
                cells[Array.IndexOf(header, "focus")],
                cells[Array.IndexOf(header, "events")],
                ownCpu >= 0 ? Cell(ownCpu) : 0);
        }

        public string Parts(string[] header, int firstPart) =>
            string.Join(" + ", PartsMs.Select((ms, i) => (ms, i)).Where(p => p.ms >= 0.05).Select(p => $"{header[firstPart + p.i]} {p.ms:0.00}"));
    }
}
