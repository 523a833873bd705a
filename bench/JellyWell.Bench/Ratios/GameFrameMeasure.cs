using JellyWell.Content.Sandbox;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// One full headless frame of a settled heap (input, updates, routines, tweens, physics, soft-body
/// follow, contacts, draw-list build) against a bare Aether world holding the same bodies and joints
/// stepped once.
/// </summary>
public static class GameFrameMeasure
{
    public const double GOAL = 1.3;

    public static void Run(bool quick)
    {
        int[] sizes = [15, 30, 60, 90];
        var frames = new Dictionary<int, double>();
        var bares = new Dictionary<int, double>();
        var ownSteps = new Dictionary<int, double>();
        foreach (int n in sizes)
        {
            JellySandbox box = SettledHeap.Build(n);
            var renderer = new SceneRenderer();
            PhysicsWorld2D physics = box.Scene.Physics;
            BareWorld bare = BareWorld.CopyOf(physics.RigidBodies[0].body!.World, physics.velocityIterations, physics.positionIterations);
            Action frame = () =>
            {
                box.Scene.Frame();
                renderer.Build(box.Scene);
            };

            bare.SleepLikeOriginal();
            for (int i = 0; i < 120; i++)
            {
                frame();
                bare.Step();
            }

            if (bare.AwakeBodyCount != physics.AwakeBodyCount)
            {
                throw new InvalidOperationException($"the copy has {bare.AwakeBodyCount} bodies awake, the heap {physics.AwakeBodyCount}");
            }

            Comparison c = Interleaved.Compare(frame, bare.Step, quick ? 7 : 21, quick ? 0.05 : 0.2);
            frames[n] = c.Candidate;
            bares[n] = c.Baseline;

            // Aether's step of the game's own world, without the adapter: asleep, it changes nothing.
            nkast.Aether.Physics2D.Dynamics.World own = physics.RigidBodies[0].body!.World;
            var it = new nkast.Aether.Physics2D.Dynamics.SolverIterations
            {
                VelocityIterations = physics.velocityIterations,
                PositionIterations = physics.positionIterations,
                TOIVelocityIterations = 8,
                TOIPositionIterations = 20,
            };
            ownSteps[n] = Interleaved.Compare(() => own.Step(1f / 60f, ref it), bare.Step, quick ? 5 : 11, quick ? 0.03 : 0.1).Candidate;
            Console.Error.WriteLine($"game frame {n} cubes: {physics.BodyCount} bodies ({physics.AwakeBodyCount} awake), bare {bare.BodyCount} ({bare.AwakeBodyCount} awake), {renderer.List.TriangleCount} triangles, {renderer.List.Texts.Count} texts, {physics.IdleStepCount} of {physics.StepCount} steps left out as idle");
            bool? met = n == 60 ? c.Ratio <= GOAL : null;
            new ResultRow($"1. game frame vs bare physics, {n} cubes", ResultRow.Ms(c.Candidate), ResultRow.Ms(c.Baseline), ResultRow.Times(c.Ratio), n == 60 ? "≤ 1.3×" : "", met).Print();
        }

        // Cost per cube should not climb with the heap: the growth from 15 to 90 cubes against 6x the cubes.
        double growth = frames[90] / frames[15];
        new ResultRow("1. game frame growth, 15 → 90 cubes", ResultRow.Ms(frames[90]), ResultRow.Ms(frames[15]), ResultRow.Times(growth), "≤ 6× (the cubes' growth)", growth <= 6.0).Print();
        double bareGrowth = bares[90] / bares[15];
        new ResultRow("1. bare physics growth, 15 → 90 cubes", ResultRow.Ms(bares[90]), ResultRow.Ms(bares[15]), ResultRow.Times(bareGrowth), "", null).Print();

        // While the heap sleeps the frame does not call Aether at all; this is what calling it would cost.
        new ResultRow("1. Aether's step of the game's own world, 60 cubes (left out while all sleep)", ResultRow.Ms(ownSteps[60]), ResultRow.Ms(bares[60]), ResultRow.Times(ownSteps[60] / bares[60]), "", null).Print();
    }
}
