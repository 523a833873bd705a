/*
 * Copies a physics world into a second one that can be stepped alone, as the yardstick for the
 * cost of the game's frame. CopyOf creates the bodies with their fixtures first and then the
 * joints, which need the map from source body to copy. Call SleepLikeOriginal next, before the
 * source moves on, since it reads the source's sleep state at that moment; after that Step can be
 * timed. The copy shares no bodies with the source, so stepping one does not move the other.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// A plain Aether world holding copies of another world's bodies, fixtures and joints, with no
/// adapter around it: no object sync, no contact queue, no callbacks. The baseline of a game frame.
/// </summary>
public sealed class BareWorld
{
    private readonly World world;
    /// <summary>
    /// From source body to its copy. CopyOf uses it to attach joints, and SleepLikeOriginal to
    /// carry over the sleep state.
    /// </summary>
    private readonly Dictionary<Body, Body> copies;
    /// <summary>
    /// Not readonly, because World.Step takes it by reference.
    /// </summary>
    private SolverIterations iterations;

    private BareWorld(World world, Dictionary<Body, Body> copies, SolverIterations iterations)
    {
        this.world = world;
        this.copies = copies;
        this.iterations = iterations;
    }

    public int BodyCount => world.BodyList.Count;

    public int JointCount => world.JointList.Count;

    public int ContactCount => world.ContactCount;

    /// <summary>
    /// Static bodies are left out, as they never move, so that the count can be compared with the
    /// heap's own.
    /// </summary>
    public int AwakeBodyCount => world.BodyList.Count(b => b.Awake && b.BodyType != BodyType.Static);

    public static BareWorld CopyOf(World source, int velocityIterations, int positionIterations)
    {
        var copy = new World(source.Gravity);
        var map = new Dictionary<Body, Body>();
        foreach (Body b in source.BodyList)
        {
            Body c = copy.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.FixedRotation = b.FixedRotation;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.IgnoreCCD = b.IgnoreCCD;
            c.IsBullet = b.IsBullet;
            c.IgnoreGravity = b.IgnoreGravity;
            c.SleepingAllowed = b.SleepingAllowed;
            foreach (Fixture f in b.FixtureList)
            {
                // A clone, so that the two worlds share no shape object.
                Shape shape = f.Shape.Clone();
                Fixture g = c.CreateFixture(shape);
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.IsSensor = f.IsSensor;
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
                g.CollisionGroup = f.CollisionGroup;
            }

            // Set after the fixtures, because adding a fixture works out the mass again from the
            // shapes' density and would overwrite these values.
            if (b.BodyType == BodyType.Dynamic)
            {
                c.Mass = b.Mass;
                c.Inertia = b.Inertia;
            }

            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Enabled = b.Enabled;
            // Comes after the velocities, because giving a body a velocity other than zero wakes
            // it.
            c.Awake = b.Awake;
            map[b] = c;
        }

        foreach (Joint j in source.JointList)
        {
            if (j is not DistanceJoint d)
            {
                // Stops instead of skipping the joint: a copy with fewer joints would be cheaper
                // to step and make a false baseline.
                throw new NotSupportedException($"no copy for a {j.GetType().Name}");
            }

            // The last argument says that the anchors are in each body's local coordinates. The
            // constructor takes the length from where the bodies stand now, so Length is then set
            // to the source's rest length, which differs while the spring is stretched or pressed.
            var e = new DistanceJoint(map[d.BodyA], map[d.BodyB], d.LocalAnchorA, d.LocalAnchorB, false)
            {
                Length = d.Length,
                Frequency = d.Frequency,
                DampingRatio = d.DampingRatio,
                CollideConnected = d.CollideConnected,
            };
            copy.Add(e);
        }

        var it = new SolverIterations
        {
            VelocityIterations = velocityIterations,
            PositionIterations = positionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
        };
        return new BareWorld(copy, map, it);
    }

    /// <summary>
    /// Steps once so that the copy finds its contacts, then puts each body to sleep or wakes it as its
    /// original is: a copy starts without the solver's remembered impulses and would jiggle awake.
    /// </summary>
    public void SleepLikeOriginal()
    {
        Step();
        foreach ((Body source, Body copy) in copies)
        {
            if (copy.BodyType != BodyType.Static)
            {
                copy.Awake = source.Awake;
            }
        }
    }

    public void Step()
    {
        // This setting is static and so holds for every Aether world in the process. Setting it on
        // each step keeps it off whatever ran before.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world.Step(1f / 60f, ref iterations);
        // Aether keeps applied forces after a step; clearing them stops them from acting again in
        // the next one.
        world.ClearForces();
    }
}
