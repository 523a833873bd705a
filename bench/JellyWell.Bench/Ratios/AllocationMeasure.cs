using JellyWell.Content.Sandbox;
using JellyWell.Content.Sounds;
using JellyWell.Engine.Rendering;
using JellyWell.Hosting;
using JellyWell.Replays;

namespace JellyWell.Bench.Ratios;

/// <summary>Managed bytes allocated per frame on the game thread after warm-up, over 600 frames.</summary>
public static class AllocationMeasure
{
    public const int FRAMES = 600;
    /// <summary>
    /// These calls run before the counter is first read, so compiling methods and growing buffers
    /// to their working size weigh less on the mean.
    /// </summary>
    public const int WARM_UP = 300;

    public static void Run()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-alloc-").FullName;
        try
        {
            using (var host = new HeadlessHost(new GameOptions(folder) { NoAnalytics = true }, logToStderr: false))
            {
                Report("3. allocations, headless game, waiting cube", PerFrame(host.Step));
            }

            // Recording a replay, with a slide delivered every frame.
            using (var host = new HeadlessHost(new GameOptions(Directory.CreateTempSubdirectory("jellywell-alloc-").FullName) { NoAnalytics = true, Replays = ReplayRecording.Memory }, logToStderr: false))
            {
                float step = 0.001f;
                Report("3. allocations, headless game, waiting cube slid every frame, recording a replay", PerFrame(() =>
                {
                    host.Drag(step);
                    step = -step;
                    host.Step();
                }));
            }

            // Steady play: the bot fires, cubes merge, levels end and start again.
            using (var host = new HeadlessHost(new GameOptions(Directory.CreateTempSubdirectory("jellywell-alloc-").FullName) { Autoplay = true, NoAnalytics = true }, logToStderr: false))
            {
                host.Step(1200);
                Report("3. allocations, headless game, autoplay", PerFrame(host.Step));
                Spread(host.Step);
            }

            Report10Minutes();

            JellySandbox heap = SettledHeap.Build(60);
            var renderer = new SceneRenderer();
            Report("3. allocations, headless 60-cube heap", PerFrame(() =>
            {
                heap.Scene.Frame();
                renderer.Build(heap.Scene);
            }));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Frames of <see cref="Run10Minutes"/>: ten minutes of game time.</summary>
    public const int TEN_MINUTES = 36000;

    /// <summary>
    /// Ten minutes of autoplay after the first second, in a process of its own with the game's gen-0
    /// budget, so that its collections are the game's: bytes per frame and the collections it took.
    /// </summary>
    private static void Report10Minutes()
    {
        (string self, string prefix) = WindowMeasure.Self();
        string output = WindowMeasure.RunChild(self, $"{prefix}ratios alloc-10min", new() { ["DOTNET_GCGen0MaxBudget"] = "100000" });
        Console.Write(output);
    }

    /// <summary>The child of <see cref="Report10Minutes"/>: plays, then prints its row and where the bytes fell.</summary>
    public static void Run10Minutes()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-alloc-").FullName;
        try
        {
            using var host = new HeadlessHost(new GameOptions(folder) { Autoplay = true, NoAnalytics = true, Seed = int.Parse(Environment.GetEnvironmentVariable("P1B_SEED") ?? "0") }, logToStderr: false);

            // As the window host has it once its first frame shows: one full collection of what the start
            // built, and the sound effects rendered (there on another thread), not where each first plays.
            // The first second is the start's, as in the window's row.
            host.Step();
            GC.Collect();
            SoundBank.RenderEffects();
            host.Step(59);
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(TEN_MINUTES);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)TEN_MINUTES;
            gen0 = GC.CollectionCount(0) - gen0;
            gen1 = GC.CollectionCount(1) - gen1;
            gen2 = GC.CollectionCount(2) - gen2;
            new ResultRow("3. allocations, headless game, 10 minutes of autoplay after the first second (gen-0 budget as the game's)", $"{bytes:0} B/frame, {gen1} gen-1",
                "", "", "≤ 100 B, no gen-1", bytes <= HitchMeasure.BYTES_PER_FRAME_GOAL && gen1 == 0).Print();
            Console.WriteLine($"NOTE\t10 minutes of headless autoplay: {gen0} gen-0, {gen1} gen-1, {gen2} gen-2 collections; {host.Scene.Pool.Reused} copies reused from the pool");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Bytes per call of <paramref name="frame"/>, after warm-up.</summary>
    public static double PerFrame(Action frame)
    {
        for (int i = 0; i < WARM_UP; i++)
        {
            frame();
        }

        // The counter belongs to the current thread, so the action must do its work on the
        // caller's thread to be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FRAMES; i++)
        {
            frame();
        }

        // The cast keeps the fraction: 900 bytes over 600 frames give 1.5, not 1.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FRAMES;
    }

    /// <summary>Where the bytes fall: how many frames allocate nothing, and the largest frames.</summary>
    private static void Spread(Action frame)
    {
        // Allocated before the first reading; storing a long in it allocates nothing, so the
        // bookkeeping adds no bytes to the frames.
        var bytes = new long[FRAMES];
        for (int i = 0; i < FRAMES; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        int none = bytes.Count(b => b == 0);
        long total = bytes.Sum();
        long[] top = bytes.OrderDescending().Take(12).ToArray();
        // Whole-number division drops the fraction: 5000 of 8000 bytes print as 62%. Math.Max
        // avoids a division by zero when no frame allocated.
        Console.Error.WriteLine($"autoplay allocations over {FRAMES} frames: {none} frames allocate nothing; {total} bytes in all, the 12 largest frames {top.Sum() * 100 / Math.Max(1, total)}% of them ({string.Join(", ", top)})");
    }

    /// <summary>
    /// The test is for exactly zero, while the text is rounded to one decimal: 24 bytes over 600
    /// frames are 0.04, which prints as 0 B/frame and still misses the goal.
    /// </summary>
    private static void Report(string name, double bytes)
        => new ResultRow(name, $"{bytes:0.#} B/frame", "0 B", "", "0 B/frame", bytes == 0).Print();
}
