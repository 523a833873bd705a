/*
 * Times saves and loads through the game's own store against plain file calls on the same bytes,
 * all in one temporary folder that is deleted at the end. Interleaved.Compare alternates the two
 * sides and supplies the medians; only the combined save and load is held to GOAL. A second loop
 * then times single saves, because the medians would hide the one slow save that a player notices.
 */
using System.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// Saving and loading the snapshot of a 90-cube heap against writing and reading the same number of
/// bytes with plain file calls, and the longest single save, the hitch a quit or pause can cost.
/// </summary>
public static class SaveMeasure
{
    /// <summary>
    /// The combined row prints this limit as the fixed text "≤ 3×", so the two must change
    /// together.
    /// </summary>
    public const double GOAL = 3.0;

    public static void Run(bool quick)
    {
        const string FILE = SaveController.LEVEL_SAVE_FILE;
        string folder = Directory.CreateTempSubdirectory("jellywell-save-").FullName;
        try
        {
            LevelData heap = SnapshotFixture.FullHeap();
            var store = new SaveControllerAbstract<LevelData>(folder);
            byte[] bytes = NrbfWriter.Serialize(heap);
            string plain = folder + "/plain.dat";
            // Both files exist before any timing starts, so the timed writes replace a file and do
            // not create the first one, and the loads have something to read.
            store.Save(heap, FILE);
            File.WriteAllBytes(plain, bytes);
            Console.Error.WriteLine($"snapshot of {heap.cubes.Count} cubes x 16 points: {bytes.Length} bytes");

            // Odd counts make each median a round that was really measured, not the mean of two.
            int rounds = quick ? 7 : 21;
            double seconds = quick ? 0.05 : 0.2;
            Comparison save = Interleaved.Compare(() => store.Save(heap, FILE), () => File.WriteAllBytes(plain, bytes), rounds, seconds);
            // The same save against a baseline that also waits for the disk, which separates the
            // cost of the flush from the cost of encoding and file handling.
            Comparison durable = Interleaved.Compare(() => store.Save(heap, FILE), () => PlainDurableWrite(plain, bytes), rounds, seconds);
            Comparison load = Interleaved.Compare(
                () =>
                {
                    // Load takes its target by ref, so each call gets a new object and none starts
                    // from the data of the call before.
                    var data = new LevelData();
                    store.Load(ref data, FILE);
                },
                () => File.ReadAllBytes(plain),
                rounds,
                seconds);
            Comparison both = Interleaved.Compare(
                () =>
                {
                    store.Save(heap, FILE);
                    var data = new LevelData();
                    store.Load(ref data, FILE);
                },
                () =>
                {
                    File.WriteAllBytes(plain, bytes);
                    File.ReadAllBytes(plain);
                },
                rounds,
                seconds);

            new ResultRow("4. save + load, 90 cubes", ResultRow.Ms(both.Candidate), ResultRow.Ms(both.Baseline), ResultRow.Times(both.Ratio), "≤ 3×", both.Ratio <= GOAL).Print();
            new ResultRow("4. save (temp, fsync, rename) vs File.WriteAllBytes", ResultRow.Ms(save.Candidate), ResultRow.Ms(save.Baseline), ResultRow.Times(save.Ratio), "", null).Print();
            new ResultRow("4. save vs plain write + fsync", ResultRow.Ms(durable.Candidate), ResultRow.Ms(durable.Baseline), ResultRow.Times(durable.Ratio), "", null).Print();
            new ResultRow("4. load vs File.ReadAllBytes", ResultRow.Ms(load.Candidate), ResultRow.Ms(load.Baseline), ResultRow.Times(load.Ratio), "", null).Print();

            // The hitch: the slowest of many single saves, as a quit or pause makes them.
            var times = new double[quick ? 50 : 200];
            for (int i = 0; i < times.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                store.Save(heap, FILE);
                times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            }

            Array.Sort(times);
            double worst = times[^1];
            // The goal is held by the slowest save, so one save of 1/60 s (16.7 ms) or more fails
            // the row. The median shown is the upper middle one, index 100 of 200.
            new ResultRow("4. snapshot save on quit, slowest of " + times.Length, ResultRow.Ms(worst), "16.7 ms frame", $"median {ResultRow.Ms(times[times.Length / 2])}", "< one frame", worst < 1.0 / 60).Print();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PlainDurableWrite(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.Write(bytes);
        // A plain Flush would only hand the bytes to the operating system; flushToDisk makes the
        // call wait until they are written through to the device.
        stream.Flush(flushToDisk: true);
    }
}
