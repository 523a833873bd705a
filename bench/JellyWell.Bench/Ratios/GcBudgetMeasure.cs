/*
 * Compares gen-0 budgets by running the game once per budget in every round. Run hands each budget
 * to Record, which has HitchMeasure play and record the game in a child process, and Figures.Of
 * boils the tab-separated lines down to one set of numbers. The sets gather per budget in round
 * order and become one Markdown table at the end, while progress goes to stderr.
 */
using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The published game's autoplay recording (as the hitch rows make it) once per gen-0 budget, the
/// budgets taking turns round by round: collections per generation, the longest and the total
/// collector pause, and the game-thread work without the buffer swap. The budget reaches the child
/// as DOTNET_GCGen0MaxBudget, which overrides the one in the game's runtimeconfig.json; 0 is the
/// runtime's own default, which follows the processor's cache size.
/// </summary>
public static class GcBudgetMeasure
{
    public static void Run(string game, int frames, int rounds, int[] budgetsKiB)
    {
        // The budgets are the keys, so a value given twice makes ToDictionary throw before a game
        // is started.
        var results = budgetsKiB.ToDictionary(b => b, _ => new List<Figures>());
        for (int r = 0; r < rounds; r++)
        {
            foreach (int kib in budgetsKiB)
            {
                Figures f = Record(game, frames, kib);
                results[kib].Add(f);
                Console.Error.WriteLine($"gc round {r}, budget {Name(kib)}: {f}");
            }
        }

        Console.WriteLine($"| gen-0 budget | gen0 | gen1 | gen2 | longest pause, gen-0 only | longest pause, with gen 1 or 2 | all pauses | worst frame without swap | 99.9th without swap |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (int kib in budgetsKiB)
        {
            List<Figures> f = results[kib];
            // Lists a figure round by round without averaging, so three rounds read like "12 / 11
            // / 12".
            string Each(Func<Figures, double> pick, string format) => string.Join(" / ", f.Select(x => pick(x).ToString(format, CultureInfo.InvariantCulture)));
            Console.WriteLine($"| {Name(kib)} | {Each(x => x.Gen0, "0")} | {Each(x => x.Gen1, "0")} | {Each(x => x.Gen2, "0")} | {Each(x => x.LongestGen0PauseMs, "0.00")} ms | {Each(x => x.LongestOlderPauseMs, "0.00")} ms | {Each(x => x.TotalPauseMs, "0.0")} ms | {Each(x => x.WorstWorkMs, "0.00")} ms | {Each(x => x.P999WorkMs, "0.00")} ms |");
        }
    }

    /// <summary>
    /// Zero has to be tested first, as it also divides evenly by 1024. 2048 gives "2 MiB", 1536
    /// stays "1536 KiB".
    /// </summary>
    private static string Name(int kib) => kib == 0 ? "runtime default" : kib % 1024 == 0 ? $"{kib / 1024} MiB" : $"{kib} KiB";

    /// <summary>
    /// The runtime reads this variable as hexadecimal: 1024 KiB is 1048576 bytes, passed as
    /// "100000". Multiplying by a long keeps budgets of 2 GiB and more from overflowing.
    /// </summary>
    private static Figures Record(string game, int frames, int kib) =>
        Figures.Of(HitchMeasure.Record(game, frames, new() { ["DOTNET_GCGen0MaxBudget"] = (kib * 1024L).ToString("x", CultureInfo.InvariantCulture) }));

    private sealed record Figures(int Gen0, int Gen1, int Gen2, double LongestGen0PauseMs, double LongestOlderPauseMs, double TotalPauseMs, double WorstWorkMs, double P999WorkMs)
    {
        public static Figures Of(string[] lines)
        {
            string[] header = lines[0].Split('\t');
            int Column(string name) => Array.IndexOf(header, name);
            int total = Column("total"), present = Column("present"), gen0 = Column("gen0"), pause = Column("gc_pause");
            string[][] rows = lines.Skip(1 + HitchMeasure.WARM_UP).Select(l => l.Split('\t')).ToArray();
            double Cell(string[] row, int i) => double.Parse(row[i], CultureInfo.InvariantCulture);
            // Relies on the gen1 and gen2 columns following gen0 directly.
            int Count(int g) => rows.Sum(row => int.Parse(row[gen0 + g], CultureInfo.InvariantCulture));
            double[] work = rows.Select(row => (Cell(row, total) - Cell(row, present)) / 1000.0).Order().ToArray();
            // A frame with both a gen-0 and an older collection counts as older, so its pause
            // stays out of the gen-0 figure.
            bool Older(string[] row) => row[gen0 + 1] != "0" || row[gen0 + 2] != "0";
            // Without DefaultIfEmpty, Max would throw when no frame matches, as in a recording
            // free of gen-1 and gen-2 collections.
            double Longest(Func<string[], bool> which) => rows.Where(which).Select(row => Cell(row, pause)).DefaultIfEmpty(0).Max() / 1000.0;
            // The work is sorted, so the last entry is the worst frame. Of 35940 rows the 99.9th
            // percentile is index 35904, with 35 entries after it.
            return new Figures(
                Count(0),
                Count(1),
                Count(2),
                Longest(row => !Older(row)),
                Longest(Older),
                rows.Sum(row => Cell(row, pause)) / 1000.0,
                work[^1],
                work[Math.Min(work.Length - 1, (int)(0.999 * work.Length))]);
        }
    }
}
