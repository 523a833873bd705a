using System.Runtime.CompilerServices;
using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace JellyWell.Engine.Physics;

/// <summary>
/// The scene's 2D physics world. Steps fixed 1/60 s of game time; none while time stands still.
/// Before each step, bodies whose objects were moved are placed where their objects are; after it,
/// objects are placed where their bodies went, and the contact and trigger changes of the step are
/// delivered to the components of both objects. The world is unlocked then, so handlers may create,
/// move and destroy objects; a body whose object is destroyed gets no further callbacks.
/// </summary>
public sealed class PhysicsWorld2D
{
    /// <summary>Game seconds one step simulates.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Steps one frame may run; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 4;

    /// <summary>The highest collision layer.</summary>
    public const int MaxLayer = 30;

    private const double StepTolerance = 1e-6;

    // Aether's sweep switch is one static for every world, read by the step it governs; games stepping
    // on other threads (tests side by side) would flip it under each other's step. Uncontended in a game.
    private static readonly Lock SweepSwitch = new();

    private readonly Scene scene;
    private readonly World world;
    private readonly List<RigidBody2D> bodies = new();
    private readonly List<Collider2D> statics = new();
    private readonly List<SpringJoint2D> pendingJoints = new();
    private readonly List<Collider2D> reattach = new();
    private readonly Stack<short> freeGroups = new();
    private readonly int[] layerMasks = Enumerable.Repeat(int.MaxValue, MaxLayer + 1).ToArray();
    private readonly Collision2D collision = new();
    private readonly BroadphaseDelegate addPair;
    private List<PhysicsEvent> queue = new();
    private List<PhysicsEvent> delivering = new();
    private SolverIterations iterations;
    private double accumulator;
    private short nextGroup = -1;
    private bool depthsChanged;
    private int walkedHierarchy = -1;
    private bool quietTriggers = true;

    // Bodies, shapes or joints came or went since the last step Aether ran; the next one must run.
    private bool structureChanged = true;

    // The scene's transform change count when the last sync had placed every moved body.
    private int syncedTransforms = -1;

    internal PhysicsWorld2D(Scene scene)
    {
        this.scene = scene;
        world = new World(new AVector2(0f, -9.81f));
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

    internal void AddBody(RigidBody2D rb)
    {
        structureChanged = true;
        Transform t = rb.transform;
        Vector3 p = t.position;
        Body b = world.CreateBody(new AVector2(p.X, p.Y), t.rotation * (MathF.PI / 180f), rb.BodyTypeWanted);
        rb.world = this;
        rb.OnBodyCreated(b);
        rb.syncedVersion = t.Version;
        rb.lastPosition = b.Position;
        rb.lastRotation = b.Rotation;
        rb.depth = DepthOf(t);
        rb.doomed = IsDoomed(rb.gameObject);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > rb.depth)
        {
            at--;
        }

        bodies.Insert(at, rb);

        // Colliders that woke before this body (or were static until now) become its shapes.
        reattach.Clear();
        rb.gameObject.CollectInChildren(reattach);
        foreach (Collider2D c in reattach)
        {
            if (c.world is not null && c.owner != rb && FindOwner(c) == rb)
            {
                DetachCollider(c);
                AttachCollider(c);
            }
        }

        reattach.Clear();
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            TryCreateJoint(pendingJoints[i]);
        }
    }

    internal void RemoveBody(RigidBody2D rb)
    {
        Body? b = rb.body;
        if (b is null)
        {
            return;
        }

        structureChanged = true;

        WakeTouching(b);
        world.Remove(b);
        bodies.Remove(rb);

        // Removing a body takes its joints with it; a spring that still wants to exist waits for its bodies.
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            SpringJoint2D j = rb.joints[i];
            RigidBody2D? other = j.bodyA == rb ? j.bodyB : j.bodyA;
            other?.joints.Remove(j);
            j.joint = null;
            j.bodyA = null;
            j.bodyB = null;
            if (j.world == this && !pendingJoints.Contains(j))
            {
                pendingJoints.Add(j);
            }
        }

        rb.joints.Clear();
        reattach.Clear();
        reattach.AddRange(rb.attached);
        rb.attached.Clear();
        foreach (Collider2D c in reattach)
        {
            c.fixture = null;
            c.owner = null;
            c.world = null;
        }

        rb.OnBodyRemoved();
        foreach (Collider2D c in reattach)
        {
            if (c.isActiveAndEnabled && !IsDoomed(c.gameObject))
            {
                AttachCollider(c);
            }
        }

        reattach.Clear();
    }

    internal void AttachCollider(Collider2D c)
    {
        if (c.world is not null)
        {
            return;
        }

        structureChanged = true;
        RigidBody2D? rb = FindOwner(c);
        Fixture f;
        if (rb is not null && rb.EnsureBody())
        {
            if (c.world is not null)
            {
                return;
            }

            Body b = rb.body!;
            f = b.CreateFixture(c.CreateShape(b.Position, b.Rotation));
            c.owner = rb;
            rb.attached.Add(c);
            c.fixture = f;
            rb.ApplyMass();
        }
        else
        {
            Transform t = c.transform;
            Vector3 p = t.position;
            float radians = t.rotation * (MathF.PI / 180f);
            Body b = world.CreateBody(new AVector2(p.X, p.Y), radians, BodyType.Static);
            f = b.CreateFixture(c.CreateShape(b.Position, radians));
            c.staticBody = b;
            c.syncedVersion = t.Version;
            statics.Add(c);
        }

        f.Tag = c;
        c.fixture = f;
        c.world = this;
        f.IsSensor = c.isTrigger && !IsQuiet(c);
        ApplyLayer(c);
        SelfCollisionFilter2D? filter = FindInParents<SelfCollisionFilter2D>(c.gameObject);
        if (filter is not null)
        {
            f.CollisionGroup = filter.EnsureGroup();
        }

        c.RefreshMaterial();
    }

    internal void ApplyLayer(Collider2D c)
    {
        if (c.fixture is null)
        {
            return;
        }

        structureChanged = true;
        c.fixture.CollisionCategories = (Category)(1 << c.layer);
        c.fixture.CollidesWith = (Category)layerMasks[c.layer];
        if (c.fixture.Body.BodyType != BodyType.Static)
        {
            c.fixture.Body.Awake = true;
        }
    }

    internal void ApplyTrigger(Collider2D c, bool wasTrigger)
    {
        if (c.fixture is not { } f)
        {
            return;
        }

        structureChanged = true;

        f.IsSensor = c.isTrigger && !IsQuiet(c);
        if (IsQuiet(c) && c.isTrigger != wasTrigger)
        {
            LeaveContactsAsSensor(f, c.isTrigger);
        }
    }

    internal void DetachCollider(Collider2D c)
    {
        if (c.world != this)
        {
            return;
        }

        structureChanged = true;
        if (c.staticBody is not null)
        {
            WakeTouching(c.staticBody);
            world.Remove(c.staticBody);
            statics.Remove(c);
        }
        else if (c.fixture is not null && c.owner?.body is { } b)
        {
            WakeTouching(b);
            b.Remove(c.fixture);
            c.owner.attached.Remove(c);
            c.owner.ApplyMass();
        }

        c.fixture = null;
        c.staticBody = null;
        c.owner = null;
        c.world = null;
        c.syncedVersion = -1;
    }

    internal void AddJoint(SpringJoint2D j)
    {
        j.world = this;
        if (!TryCreateJoint(j) && !pendingJoints.Contains(j))
        {
            pendingJoints.Add(j);
        }
    }

    internal void RemoveJoint(SpringJoint2D j)
    {
        structureChanged = true;
        pendingJoints.Remove(j);
        if (j.joint is not null)
        {
            if (j.joint.World is not null)
            {
                world.Remove(j.joint);
            }

            j.bodyA?.WakeUp();
            j.bodyB?.WakeUp();
            j.bodyA?.joints.Remove(j);
            j.bodyB?.joints.Remove(j);
        }

        j.joint = null;
        j.bodyA = null;
        j.bodyB = null;
        j.world = null;
    }

    internal short AcquireGroup()
    {
        if (freeGroups.Count > 0)
        {
            return freeGroups.Pop();
        }

        // 32768 objects filtering at once is far beyond any scene; past that, filtering simply stops.
        return nextGroup == short.MinValue ? (short)0 : nextGroup--;
    }

    internal void ReleaseGroup(short group)
    {
        if (group < 0)
        {
            freeGroups.Push(group);
        }
    }

    private bool TryCreateJoint(SpringJoint2D j)
    {
        if (j.joint is not null)
        {
            pendingJoints.Remove(j);
            return true;
        }

        if (j.IsDestroyed || !j.isActiveAndEnabled)
        {
            return false;
        }

        RigidBody2D? a = j.GetComponent<RigidBody2D>();
        RigidBody2D? b = j.connectedBody;
        if (a is null || b is null || a == b || !a.EnsureBody() || !b.EnsureBody())
        {
            return false;
        }

        var dj = new DistanceJoint(a.body!, b.body!, RigidBody2D.ToAether(j.anchor), RigidBody2D.ToAether(j.connectedAnchor), false);
        if (j.autoConfigureDistance)
        {
            j.distance = (dj.WorldAnchorA - dj.WorldAnchorB).Length();
        }

        dj.Length = j.distance;
        dj.Frequency = j.frequency;
        dj.DampingRatio = j.dampingRatio;
        dj.CollideConnected = j.enableCollision;
        dj.Tag = j;

        // A joint between bodies that must not touch marks their contacts for filtering without waking them.
        structureChanged = true;
        world.Add(dj);
        j.joint = dj;
        j.bodyA = a;
        j.bodyB = b;
        a.joints.Add(j);
        b.joints.Add(j);
        pendingJoints.Remove(j);
        return true;
    }

    /// <summary>
    /// Places moved bodies where their objects are; true when some body sweeps its motion. Stirred: some
    /// body is awake, or a static collider moved or left and woke its neighbours.
    /// </summary>
    private bool SyncObjectsToBodies(out bool stirred)
    {
        bool sweep = false;
        bool awake = false;

        // Depths and doom change only with the hierarchy; walking every body's parents each step is the cost otherwise.
        bool walk = scene.HierarchyVersion != walkedHierarchy;
        walkedHierarchy = scene.HierarchyVersion;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody2D rb = bodies[i];
            sweep |= rb.continuousCollision;
            Body b = rb.body!;
            Transform t = rb.transform;
            if (walk)
            {
                int depth = 0;
                bool doomed = false;
                for (Transform? p = t; p is not null; p = p.parent)
                {
                    depth++;
                    doomed |= p.gameObject.IsDestroyed;
                }

                rb.doomed = doomed;
                if (depth != rb.depth)
                {
                    rb.depth = depth;
                    depthsChanged = true;
                }
            }

            if (rb.doomed)
            {
                // Destruction takes effect at the end of the frame; until then the body must not act.
                if (b.Enabled)
                {
                    WakeTouching(b);
                    b.Enabled = false;
                    awake = true;
                }

                continue;
            }

            if (t.Version != rb.syncedVersion)
            {
                Vector3 p = t.position;
                var at = new AVector2(p.X, p.Y);
                b.SetTransformIgnoreContacts(ref at, t.rotation * (MathF.PI / 180f));
                b.Awake = true;
                rb.syncedVersion = t.Version;
                rb.lastPosition = b.Position;
                rb.lastRotation = b.Rotation;
            }

            // Aether knows gravity only on or off; the rest of a scale is a force for this step.
            if (rb.gravityScale != 1f && b.Awake && b.BodyType == BodyType.Dynamic)
            {
                b.ApplyForce(world.Gravity * (b.Mass * (rb.gravityScale - 1f)));
            }

            awake |= b.Awake;
        }

        if (depthsChanged)
        {
            bodies.Sort(static (x, y) => x.depth.CompareTo(y.depth));
            depthsChanged = false;
        }

        for (int i = 0; i < statics.Count; i++)
        {
            Collider2D c = statics[i];
            Body b = c.staticBody!;
            Transform t = c.transform;
            if (IsDoomed(c.gameObject))
            {
                if (b.Enabled)
                {
                    WakeTouching(b);
                    b.Enabled = false;
                    awake = true;
                }

                continue;
            }

            if (t.Version != c.syncedVersion)
            {
                awake = true;
                WakeTouching(b);
                Vector3 p = t.position;
                var at = new AVector2(p.X, p.Y);
                b.SetTransformIgnoreContacts(ref at, t.rotation * (MathF.PI / 180f));
                c.syncedVersion = t.Version;
            }
        }

        stirred = awake;
        syncedTransforms = scene.TransformChanges;
        return sweep;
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
        && world.ContactManager.BroadPhase is DynamicTreeBroadPhase<FixtureProxy> tree
        && MovedProxies(tree) == 0;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool NewFixtures(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MovedProxies(DynamicTreeBroadPhase<FixtureProxy> tree);

    private void SyncBodiesToObjects()
    {
        // Parents first: placing a parent moves its children, which are then placed themselves.
        bool placed = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody2D rb = bodies[i];
            Body b = rb.body!;
            if (!b.Enabled || b.BodyType == BodyType.Static)
            {
                continue;
            }

            AVector2 at = b.Position;
            float radians = b.Rotation;

            // Every object is where its body was before the step (placed then), and parents come first:
            // until one is placed now, a body that did not move needs no look at its object at all.
            if (!placed && at == rb.lastPosition && radians == rb.lastRotation)
            {
                continue;
            }

            Transform t = rb.transform;
            bool carried = t.Version != rb.syncedVersion;
            if (carried || at != rb.lastPosition)
            {
                t.position = new Vector3(at.X, at.Y, t.position.Z);
                placed = true;
            }

            if (carried || radians != rb.lastRotation)
            {
                t.rotation = radians * (180f / MathF.PI);
                placed = true;
            }

            rb.lastPosition = at;
            rb.lastRotation = radians;
            rb.syncedVersion = t.Version;
        }
    }

    private void Deliver()
    {
        if (queue.Count == 0)
        {
            return;
        }

        (queue, delivering) = (delivering, queue);
        for (int i = 0; i < delivering.Count; i++)
        {
            PhysicsEvent e = delivering[i];
            Send(e.A, e.B, e);
            Send(e.B, e.A, e);
        }

        delivering.Clear();
    }

    private void Send(Collider2D own, Collider2D other, PhysicsEvent e)
    {
        if (!CanReceive(own))
        {
            return;
        }

        GameObject first = own.gameObject;
        SendTo(first, own, other, e);
        GameObject? second = own.attachedRigidbody?.gameObject;
        if (second is not null && second != first)
        {
            SendTo(second, own, other, e);
        }
    }

    private void SendTo(GameObject target, Collider2D own, Collider2D other, PhysicsEvent e)
    {
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || !CanReceive(own))
            {
                continue;
            }

            if (e.IsTrigger)
            {
                if (e.IsEnter)
                {
                    c.OnTriggerEnter2D(other);
                }
                else
                {
                    c.OnTriggerExit2D(other);
                }
            }
            else
            {
                collision.Set(own, other);
                if (e.IsEnter)
                {
                    c.OnCollisionEnter2D(collision);
                }
                else
                {
                    c.OnCollisionExit2D(collision);
                }
            }
        }
    }

    private static bool CanReceive(Collider2D c)
        => !c.IsDestroyed && c.gameObject.scene is not null && c.gameObject.activeInHierarchy && !IsDoomed(c.gameObject);

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, true);
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, false);

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsQuietTrigger(contact.FixtureA) || IsQuietTrigger(contact.FixtureB))
        {
            // No points left, as Aether leaves a sensor's: the contact pushes nothing and its end wakes no one.
            contact.Enabled = false;
            contact.Manifold.PointCount = 0;
        }
        else if (contact.FixtureA.Tag is Collider2D { contactsOnly: true } || contact.FixtureB.Tag is Collider2D { contactsOnly: true })
        {
            contact.Enabled = false;
        }
    }

    /// <summary>
    /// Aether wakes both bodies of every new contact that has no sensor; a sensor's new contact wakes
    /// no one, and neither may a quiet trigger's.
    /// </summary>
    private void OnBroadphasePair(int proxyIdA, int proxyIdB)
    {
        if (!quietTriggers)
        {
            addPair(proxyIdA, proxyIdB);
            return;
        }

        IBroadPhase broadPhase = world.ContactManager.BroadPhase;
        Fixture fa = broadPhase.GetProxy(proxyIdA).Fixture;
        Fixture fb = broadPhase.GetProxy(proxyIdB).Fixture;
        Body a = fa.Body;
        Body b = fb.Body;
        bool asleepA = !a.Awake;
        bool asleepB = !b.Awake;
        addPair(proxyIdA, proxyIdB);
        if (((asleepA && a.Awake) || (asleepB && b.Awake)) && (IsQuietTrigger(fa) || IsQuietTrigger(fb)))
        {
            // Asleep, a body has no velocity or force left to lose.
            if (asleepA)
            {
                a.Awake = false;
            }

            if (asleepB)
            {
                b.Awake = false;
            }
        }
    }

    /// <summary>
    /// While no body sweeps, a static trigger area is a plain fixture whose contacts are turned off
    /// before they are solved: Aether's sensor overlap test allocates on every step.
    /// </summary>
    private void SetQuietTriggers(bool quiet)
    {
        quietTriggers = quiet;
        foreach (Collider2D c in statics)
        {
            if (c.isTrigger && c.fixture is { } f)
            {
                f.IsSensor = !quiet;
                if (quiet)
                {
                    LeaveContactsAsSensor(f, true);
                }
            }
        }
    }

    /// <summary>
    /// Leaves the contacts of a fixture that turns quiet trigger or solid as Aether leaves a sensor's:
    /// without points, so that until they are next updated they push nothing and their end wakes no one.
    /// </summary>
    private static void LeaveContactsAsSensor(Fixture f, bool trigger)
    {
        for (ContactEdge? e = f.Body.ContactList; e is not null; e = e.Next)
        {
            Contact contact = e.Contact;
            if (contact.FixtureA == f || contact.FixtureB == f)
            {
                contact.Enabled = !trigger;
                contact.Manifold.PointCount = 0;
            }
        }
    }

    private bool IsQuiet(Collider2D c) => quietTriggers && c.staticBody is not null;

    /// <summary>A static trigger area that Aether does not treat as a sensor.</summary>
    private static bool IsQuietTrigger(Fixture f) => !f.IsSensor && f.Tag is Collider2D { isTrigger: true };

    private void Record(Contact contact, bool enter)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa?.Tag is Collider2D a && fb?.Tag is Collider2D b)
        {
            queue.Add(new PhysicsEvent(a, b, a.isTrigger || b.isTrigger, enter));
        }
    }

    private static void WakeTouching(Body b)
    {
        for (ContactEdge? e = b.ContactList; e is not null; e = e.Next)
        {
            if (e.Other is { } o && o.BodyType != BodyType.Static)
            {
                o.Awake = true;
            }
        }

        for (JointEdge? je = b.JointList; je is not null; je = je.Next)
        {
            if (je.Other is { } o && o.BodyType != BodyType.Static)
            {
                o.Awake = true;
            }
        }
    }

    private static RigidBody2D? FindOwner(Collider2D c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            RigidBody2D? rb = t.gameObject.GetComponent<RigidBody2D>();
            if (rb is not null && rb.isActiveAndEnabled)
            {
                return rb;
            }
        }

        return null;
    }

    private static T? FindInParents<T>(GameObject obj)
        where T : Component
    {
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsDoomed(GameObject obj)
    {
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            d++;
        }

        return d;
    }
}
