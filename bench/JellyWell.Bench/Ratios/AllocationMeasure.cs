/*
 * Measures the managed bytes a frame allocates in several settings: a waiting cube, a cube slid
 * while a replay is recorded, autoplay, and a settled heap with its draw list. Each setting is
 * passed as an action to PerFrame, which warms it up and returns the mean, and Report prints that
 * as a result row whose goal is exactly zero. Autoplay also goes through Spread, which shows
 * whether the bytes come from a few large frames or from many.
 */
using JellyWell.Content.Sandbox;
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
                // The sign flips every frame, so the cube is slid by 0.001 and then by -0.001:
                // there is input in each frame, but the slides cancel out in pairs.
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
                // Comes on top of PerFrame's own 300 calls, so autoplay is measured from frame
                // 1500 on.
                host.Step(1200);
                Report("3. allocations, headless game, autoplay", PerFrame(host.Step));
                // Continues on the host that PerFrame has just run, which is why Spread has no
                // warm-up of its own. It covers the 600 frames after the ones averaged.
                Spread(host.Step);
            }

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
