/*
 * Prints where managed allocations come from, by reading the thread's allocated-byte counter
 * before and after pieces of work. Run first lets an autoplay host warm up and lists the bytes of
 * single frames, then has Split sort frames by whether the object counts changed, then counts
 * allocation ticks by type over a longer stretch. After that it leaves the host and measures a
 * sandbox heap: copying a cube, spawning it, waiting, and firing it. The counter covers the
 * calling thread alone, so work on other threads is missing from the byte figures.
 */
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
            // Warm-up of 1200 frames, 20 seconds of play at 60 frames a second, so that start-up
            // work stays out of the figures below.
            host.Step(1200);
            var sizes = new List<long>();
            for (int i = 0; i < 120; i++)
            {
                long x = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                // The difference is computed before Add can grow the list, and x is read afresh on
                // the next pass, so the list's own growth is never counted.
                sizes.Add(GC.GetAllocatedBytesForCurrentThread() - x);
            }

            Console.WriteLine("autoplay frames: " + string.Join(",", sizes));
            Split(host);
            // Created only now, so that the ticks of the warm-up and of Split are not in its
            // counts.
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
        // Five shots on the same box, so that costs paid once show in the first line and costs
        // paid for each cube show in all of them. The heap grows by one cube with each shot.
        for (int shot = 0; shot < 5; shot++)
        {
            // The template copier alone, then the whole spawn: the copy entering the scene, its bodies and springs.
            long before = GC.GetAllocatedBytesForCurrentThread();
            JellyWell.Engine.Scenes.TemplateCloner.Clone(template.gameObject);
            Console.Write($"copy {GC.GetAllocatedBytesForCurrentThread() - before} B, ");
            long a = GC.GetAllocatedBytesForCurrentThread();
            var cube = box.Spawn(template, 0f);
            long b = GC.GetAllocatedBytesForCurrentThread();
            box.Run(20);
            long c = GC.GetAllocatedBytesForCurrentThread();
            box.Fire(cube);
            // Created after c was read, so neither the list nor its growth falls into any printed
            // figure.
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

    /// <summary>
    /// Bytes of frames that create or destroy objects (new cubes, merges, effects, sections) against the
    /// bytes of frames that change no object, over 20,000 frames of autoplay; the latter split between
    /// the scene's frame, the audio pump and the draw list, as the host's step runs them.
    /// </summary>
    private static void Split(JellyWell.Hosting.HeadlessHost host)
    {
        var renderer = new SceneRenderer();
        long structural = 0, plain = 0;
        int structuralFrames = 0, plainFrames = 0, plainAllocating = 0;
        var plainSizes = new Dictionary<string, int>();
        for (int i = 0; i < 20000; i++)
        {
            // Both counts are taken before the frame, because the frame itself changes them; they
            // are compared only after t3, outside the measured span.
            int components = host.Scene.Components.Count;
            int bodies = host.Scene.Physics.BodyCount;
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            // The three parts are called one by one instead of through host.Step, so that the
            // counter can be read between them.
            host.Scene.Frame();
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            host.Audio.Pump();
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            renderer.Build(host.Scene);
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            if (host.Scene.Components.Count != components || host.Scene.Physics.BodyCount != bodies)
            {
                structural += t3 - t0;
                structuralFrames++;
            }
            else
            {
                plain += t3 - t0;
                plainFrames++;
                if (t3 > t0)
                {
                    plainAllocating++;
                    // The text of the three sizes is the key, so frames with the same split fall
                    // together. Building it allocates, but after t3 and before the next t0, so it
                    // is not measured.
                    string key = $"frame {t1 - t0} + audio {t2 - t1} + draw list {t3 - t2} B";
                    plainSizes[key] = plainSizes.GetValueOrDefault(key) + 1;
                }
            }
        }

        // Math.Max keeps the mean at 0 when no such frame occurred. With 3 frames and 9000 B it
        // prints 3000 B each.
        Console.WriteLine($"frames that create or destroy objects: {structuralFrames}, {structural} B ({structural / (double)(structural + plain):P1}), {structural / (double)Math.Max(1, structuralFrames):0} B each");
        Console.WriteLine($"frames that change no object: {plainFrames}, {plain} B, {plainAllocating} of them allocate; the commonest:");
        foreach (var kv in plainSizes.OrderByDescending(k => k.Value).Take(10))
        {
            Console.WriteLine($"  {kv.Value,5} x {kv.Key}");
        }
    }
}
