using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace JellyWell.Engine.Physics;

/// <summary>Fixed steps of game time, and the step a world with nothing to do skips.</summary>
public sealed partial class PhysicsWorld2D
{
    // Aether's sweep switch is one static for every world, read by the step it governs; games stepping
    // on other threads (tests side by side) would flip it under each other's step. Uncontended in a game.
    private static readonly Lock SweepSwitch = new();

    private double accumulator;

    // Bodies, shapes or joints came or went since the last step Aether ran; the next one must run.
    private bool structureChanged = true;

    /// <summary>Runs one fixed step now, outside the frame: for tools and benchmarks.</summary>
    public void StepOnce()
    {
        // Nothing moved, left or woke since the last sync looked at every body: it would find nothing to do.
        bool unmoved = scene.HierarchyVersion == walkedHierarchy && scene.TransformChanges == syncedTransforms;
        if (!SkipIdleSteps || !unmoved || AnyBodyAwake() || !AetherIdle())
        {
            bool sweep = SyncObjectsToBodies(out bool stirred);
            if (!SkipIdleSteps || stirred || !AetherIdle())
            {
                Step(sweep);
                return;
            }
        }

        // Aether's step of a world where every body sleeps, no proxy moved, no shape is new and no
        // contact waits for filtering only clears its own scratch flags: nothing moves, nothing calls back.
        StepCount++;
        IdleStepCount++;
        Deliver();
    }

    internal void Simulate(float gameDelta)
    {
        if (gameDelta <= 0f)
        {
            return;
        }

        accumulator += gameDelta;
        int steps = 0;
        while (accumulator >= StepSeconds - StepTolerance)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }

            accumulator -= StepSeconds;
            StepOnce();
            steps++;
        }
    }

    private void Step(bool sweep)
    {
        structureChanged = false;

        if (sweep == quietTriggers)
        {
            SetQuietTriggers(!sweep);
        }

        // The sweep pass costs time and garbage even when every body opts out, and its switch is global.
        lock (SweepSwitch)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweep;
            world.Step(StepSeconds, ref iterations);
        }

        // Unlike the plain overload, stepping with explicit iterations leaves the forces in place.
        world.ClearForces();
        StepCount++;
        SyncBodiesToObjects();
        Deliver();
    }

    private bool AnyBodyAwake()
    {
        BodyCollection all = world.BodyList;
        for (int i = 0; i < all.Count; i++)
        {
            Body b = all[i];
            if (b.Awake && b.Enabled && b.BodyType != BodyType.Static)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when Aether has nothing of its own pending: no new shapes, no moved proxies, no controllers.</summary>
    private bool AetherIdle()
        => !structureChanged
        && StepCount > 0
        && !NewFixtures(world)
        && world.ControllerList.Count == 0
        && world.ContactManager.BroadPhase is SortedPairBroadPhase { MovedProxies: 0 };

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool NewFixtures(World world);
}
