using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;
using JellyWell.Hosting;

namespace JellyWell.Bench.Ratios;

/// <summary>Managed bytes allocated per frame on the game thread after warm-up, over 600 frames.</summary>
public static class AllocationMeasure
{
    public const int FRAMES = 600;
    public const int WARM_UP = 300;

    public static void Run()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-alloc-").FullName;
        try
        {
            using (var host = new HeadlessHost(new GameOptions(folder), logToStderr: false))
            {
                Report("3. allocations, headless game scene", PerFrame(host.Step));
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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FRAMES; i++)
        {
            frame();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FRAMES;
    }

    private static void Report(string name, double bytes)
        => new ResultRow(name, $"{bytes:0.#} B/frame", "0 B", "", "0 B/frame", bytes == 0).Print();
}
