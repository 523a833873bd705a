using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// The scene's 2D physics world. Steps fixed 1/60 s of game time; none while time stands still.
/// Before each step, bodies whose objects were moved are placed where their objects are; after it,
/// objects are placed where their bodies went, and the contact and trigger changes of the step are
/// delivered to the components of both objects. The world is unlocked then, so handlers may create,
/// move and destroy objects; a body whose object is destroyed gets no further callbacks.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Game seconds one step simulates.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Steps one frame may run; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 4;

    /// <summary>The highest collision layer.</summary>
    public const int MaxLayer = 30;

    // Seconds: the summing error of float frame times, so that 60 frames of 1/60 s make 60 steps.
    private const double StepTolerance = 1e-6;

    private readonly Scene scene;
    private readonly World world;
    private readonly int[] layerMasks = Enumerable.Repeat(int.MaxValue, MaxLayer + 1).ToArray();
    private SolverIterations iterations;

    internal PhysicsWorld2D(Scene scene)
    {
        this.scene = scene;
        world = new World(new SortedPairBroadPhase()) { Gravity = new AVector2(0f, -9.81f) };
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        addPair = world.ContactManager.OnBroadphaseCollision;
        world.ContactManager.OnBroadphaseCollision = OnBroadphasePair;
        iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
    }

    /// <summary>Acceleration of every dynamic body, in units per second squared.</summary>
    public Vector2 gravity
    {
        get => RigidBody2D.ToNumerics(world.Gravity);
        set
        {
            world.Gravity = RigidBody2D.ToAether(value);
            foreach (RigidBody2D rb in bodies)
            {
                rb.WakeUp();
            }
        }
    }

    /// <summary>Solver passes over velocities per step; more make stacks and springs stiffer.</summary>
    public int velocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver passes over positions per step; more resolve overlaps and stretched joints sooner.</summary>
    public int positionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Steps run since the scene was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Steps in which Aether had nothing to do and was not called.</summary>
    internal long IdleStepCount { get; private set; }

    /// <summary>Off, Aether steps even a world with nothing to do: for comparing the two.</summary>
    internal bool SkipIdleSteps { get; set; } = true;

    public int BodyCount => world.BodyList.Count;

    public int JointCount => world.JointList.Count;

    public int ContactCount => world.ContactCount;

    /// <summary>Rigid bodies in the world that are not asleep.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (RigidBody2D rb in bodies)
            {
                if (rb.body is { Awake: true, Enabled: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The rigid bodies in the world, parents before their descendants.</summary>
    public IReadOnlyList<RigidBody2D> RigidBodies => bodies;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other unseen (or touch again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, MaxLayer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, MaxLayer);
        if (ignore)
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        else
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }

        foreach (Body body in world.BodyList)
        {
            foreach (Fixture f in body.FixtureList)
            {
                if (f.Tag is Collider2D c)
                {
                    ApplyLayer(c);
                }
            }
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerMasks[a] & (1 << b)) == 0;
}
