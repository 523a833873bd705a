using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;

namespace JellyWell.Bench.Ratios;

internal static class AllocProbe
{
    public static void Run()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-probe-").FullName;
        using (var host = new JellyWell.Hosting.HeadlessHost(new JellyWell.Hosting.GameOptions(folder) { Autoplay = true, NoAnalytics = true }, logToStderr: false))
        {
            host.Step(1200);
            var sizes = new List<long>();
            for (int i = 0; i < 120; i++)
            {
                long x = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                sizes.Add(GC.GetAllocatedBytesForCurrentThread() - x);
            }

            Console.WriteLine("autoplay frames: " + string.Join(",", sizes));
            using var sampler = new AllocationSampler();
            host.Step(20000);
            foreach (var kv in sampler.Types.OrderByDescending(k => k.Value).Take(15))
            {
                Console.WriteLine($"  {kv.Value,4} ticks  {kv.Key}");
            }
        }

        JellySandbox box = SettledHeap.Build(20);
        var renderer = new SceneRenderer();
        var template = box.CubeSet.GetCubeByNumber(2)!;
        for (int shot = 0; shot < 5; shot++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var cube = box.Spawn(template, 0f);
            long b = GC.GetAllocatedBytesForCurrentThread();
            box.Run(20);
            long c = GC.GetAllocatedBytesForCurrentThread();
            box.Fire(cube);
            var per = new List<long>();
            for (int i = 0; i < 60; i++)
            {
                long x = GC.GetAllocatedBytesForCurrentThread();
                box.Scene.Frame();
                renderer.Build(box.Scene);
                per.Add(GC.GetAllocatedBytesForCurrentThread() - x);
            }

            Console.WriteLine($"spawn {b - a} B, 20 waiting frames {c - b} B, flight frames: {string.Join(",", per)}");
        }
    }
}
