/*
 * Steps a headless game through the same seed twice and lists the slowest frames of each pass with
 * their allocations, collections and compilation. Each pass has a new host and a new data folder
 * but shares the process, so a frame that is slow only in the first pass points to a first-use
 * cost. The counters are read around each single step.
 */
using System.Diagnostics;
using JellyWell.Hosting;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The slowest headless autoplay frames of one seed, twice in one process: the first pass pays every
/// first use (compilation, first-time caches), the second only what the frame itself costs.
/// "ratios spikes [FRAMES] [--effects-first]".
/// </summary>
internal static class SpikeProbe
{
    /// <summary>
    /// Needs at least one frame, or taking the median throws.
    /// </summary>
    public static void Run(int frames, bool effectsFirst)
    {
        if (effectsFirst)
        {
            // As the window does once it shows.
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            JellyWell.Content.Sounds.SoundBank.RenderEffects();
            Console.WriteLine($"sound effects rendered first: {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms, {(GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1e6:0.0} MB");
        }

        for (int pass = 1; pass <= 2; pass++)
        {
            string folder = Directory.CreateTempSubdirectory("jellywell-spikes-").FullName;
            using var host = new HeadlessHost(new GameOptions(folder) { Autoplay = true, NoAnalytics = true, Seed = 1 }, logToStderr: false);
            // Allocated before the loop, so the array does not count towards any frame's bytes.
            var times = new (double Ms, int Frame, long Bytes, int Gcs, long Compiled, double JitMs)[frames];
            for (int f = 0; f < frames; f++)
            {
                // The clock starts after the other counters are read and is the first to be read
                // after the step, so reading them does not add to the frame's time.
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                // Counts collections of the whole process, and a collection of a higher generation
                // counts as generation 0 too, so the "gen0" mark means any collection. The bytes
                // and compiled methods are those of this thread only.
                int gcs = GC.CollectionCount(0);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times[f] = (Stopwatch.GetElapsedTime(start).TotalMilliseconds, f, GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - gcs,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds);
            }

            double median = times.Select(t => t.Ms).Order().ElementAt(frames / 2);
            Console.WriteLine($"pass {pass}: median {median:0.000} ms; slowest:");
            foreach (var t in times.OrderByDescending(t => t.Ms).Take(12))
            {
                Console.WriteLine($"  frame {t.Frame}: {t.Ms:0.00} ms, {t.Bytes} B{(t.Gcs > 0 ? ", gen0" : "")}, {t.Compiled} methods compiled in {t.JitMs:0.00} ms");
            }

            Directory.Delete(folder, recursive: true);
        }
    }
}
