/*
 * Times the parts of a settled heap's frame separately, to show where the time goes. Run builds a
 * heap and a bare copy of its physics world, then prints five rounds that time both worlds' steps,
 * the whole frame with its draw list, and each part alone. Loop and LoopAutoplay print nothing;
 * they only keep a heap or an autoplay game running for a given time.
 */
using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Bench.Ratios;

/// <summary>A stopwatch breakdown of a settled heap's frame: the whole frame, its physics step, the draw-list build.</summary>
public static class FrameBreakdown
{
    /// <summary>Frames of a settled heap for <paramref name="seconds"/>, for a profiler to watch.</summary>
    public static void Loop(int cubes, double seconds)
    {
        JellySandbox box = SettledHeap.Build(cubes);
        var renderer = new SceneRenderer();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The clock is checked once per frame, so the loop ends with the first frame that passes
        // the limit, and zero seconds run no frame.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            box.Scene.Frame();
            renderer.Build(box.Scene);
        }
    }

    /// <summary>Autoplay for <paramref name="seconds"/>, for a profiler to watch.</summary>
    public static void LoopAutoplay(double seconds)
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-profile-").FullName;
        using var host = new JellyWell.Hosting.HeadlessHost(new JellyWell.Hosting.GameOptions(folder) { Autoplay = true, NoAnalytics = true }, logToStderr: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
        }
    }

    public static void Run(int cubes)
    {
        JellySandbox box = SettledHeap.Build(cubes);
        Scene scene = box.Scene;
        var renderer = new SceneRenderer();
        const int CALLS = 2000;
        // Any body leads to the Aether world behind the scene; the first one is taken, so the heap
        // must hold at least one.
        var world = scene.Physics.RigidBodies[0].body!.World;
        BareWorld bare = BareWorld.CopyOf(world, scene.Physics.velocityIterations, scene.Physics.positionIterations);
        // Must come before the first timing, so that the copy is compared with the heap in the
        // same state of sleep.
        bare.SleepLikeOriginal();
        // The same counts as CopyOf gives the copy, so that both worlds are asked for equal solver
        // work.
        var it = new nkast.Aether.Physics2D.Dynamics.SolverIterations { VelocityIterations = scene.Physics.velocityIterations, PositionIterations = scene.Physics.positionIterations, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
        for (int round = 0; round < 5; round++)
        {
            // Steps the Aether world directly, past the scene's physics adapter, so the difference
            // from StepOnce below is the adapter's doing.
            double own = Interleaved.PerCall(() => world.Step(1f / 60f, ref it), CALLS);
            double copy = Interleaved.PerCall(bare.Step, CALLS);
            // PerCall gives seconds, so 1e6 turns them into microseconds: 0.00025 prints as 250.0.
            // The contact counts show whether the two worlds had like work.
            Console.WriteLine($"  aether step of the game's world {own * 1e6:0.0} µs ({world.ContactCount} contacts), of the copy {copy * 1e6:0.0} µs ({bare.ContactCount} contacts)");
            // Timed as a whole and then in parts. Each figure comes from its own 2000 calls, so
            // the parts need not add up exactly to the whole.
            double whole = Interleaved.PerCall(() => { scene.Frame(); renderer.Build(scene); }, CALLS);
            double frame = Interleaved.PerCall(() => scene.Frame(), CALLS);
            double step = Interleaved.PerCall(scene.Physics.StepOnce, CALLS);
            double build = Interleaved.PerCall(() => renderer.Build(scene), CALLS);
            Console.WriteLine($"{cubes} cubes: frame and draw list {whole * 1e6:0.0} µs; frame alone {frame * 1e6:0.0} µs (physics step alone {step * 1e6:0.0} µs), draw-list build alone {build * 1e6:0.0} µs; {scene.Components.Count} components, {scene.Physics.IdleStepCount} of {scene.Physics.StepCount} steps left out as idle");
        }
    }
}
