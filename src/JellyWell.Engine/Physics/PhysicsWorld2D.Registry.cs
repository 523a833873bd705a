/*
 * Keeps the Aether world matched to the rigid bodies, colliders and springs that enter and leave
 * it. AttachCollider puts a collider's fixture on the nearest enabled body at or above it, or on a
 * static body of its own; AddBody and RemoveBody move colliders between the two as owners come and
 * go. Springs wait in pendingJoints until both bodies exist and are tried again when a body is
 * added. Removed bodies, and the fixtures and joints that were on them, stay with their components
 * as spares for the next entry.
 */
using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace JellyWell.Engine.Physics;

/// <summary>The bodies, colliders and joints in the world, the shapes each collider gives its body, and the collision groups of cubes.</summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Ordered by depth, parents before children, because SyncBodiesToObjects places objects in
    /// this order.
    /// </summary>
    private readonly List<RigidBody2D> bodies = new();
    private readonly List<Collider2D> statics = new();
    private readonly List<SpringJoint2D> pendingJoints = new();
    /// <summary>
    /// Scratch list shared by AddBody and RemoveBody, which both fill it and clear it again when
    /// done.
    /// </summary>
    private readonly List<Collider2D> reattach = new();
    private readonly Stack<short> freeGroups = new();
    private short nextGroup = -1;

    internal void AddBody(RigidBody2D rb)
    {
        // Makes AetherIdle false, so the next step runs in Aether instead of being skipped.
        structureChanged = true;
        Transform t = rb.transform;
        Vector3 p = t.position;
        // As World.CreateBody makes one, from the body this component had before when it has one.
        Body b = rb.spareBody is { } spare ? AetherReuse.Renew(spare) : new Body();
        rb.spareBody = null;
        b.Position = new AVector2(p.X, p.Y);
        b.Rotation = t.rotation * (MathF.PI / 180f);
        b.BodyType = rb.BodyTypeWanted;
        world.Add(b);
        rb.world = this;
        rb.OnBodyCreated(b);
        // Recording the placement the body was just given keeps the next sync from taking it for a
        // moved object.
        rb.syncedVersion = t.Version;
        rb.lastPosition = b.Position;
        rb.lastRotation = b.Rotation;
        rb.depth = DepthOf(t);
        rb.doomed = rb.gameObject.IsDying;
        // Walks back past deeper bodies only, so equals keep their order: depth 2 entering 1, 2,
        // 2, 3 lands at index 3.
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
            // Colliders not in the world are left to their own OnEnable, and those with a nearer
            // enabled body stay with it.
            if (c.world is not null && c.owner != rb && FindOwner(c) == rb)
            {
                DetachCollider(c);
                AttachCollider(c);
            }
        }

        reattach.Clear();
        // Runs backwards because TryCreateJoint removes a spring from this list when it succeeds.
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

        // Must come before the removal, as the neighbours are found through the body's own contact
        // and joint lists.
        WakeTouching(b);
        world.Remove(b);
        bodies.Remove(rb);

        // Removing a body takes its joints with it; a spring that still wants to exist waits for its bodies.
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            SpringJoint2D j = rb.joints[i];
            RigidBody2D? other = j.bodyA == rb ? j.bodyB : j.bodyA;
            other?.joints.Remove(j);
            j.spareJoint = j.joint;
            j.joint = null;
            j.bodyA = null;
            j.bodyB = null;
            // A spring's world is set from AddJoint until RemoveJoint, so a match means it is
            // still wanted and only lacks a body.
            if (j.world == this && !pendingJoints.Contains(j))
            {
                pendingJoints.Add(j);
            }
        }

        rb.joints.Clear();
        reattach.Clear();
        // Copied out because attached is emptied here, before the colliders look for new owners.
        reattach.AddRange(rb.attached);
        rb.attached.Clear();
        foreach (Collider2D c in reattach)
        {
            c.spareFixture = c.fixture;
            c.fixture = null;
            c.owner = null;
            // AttachCollider returns at once for a collider that has a world, so this must be null
            // before the loop below.
            c.world = null;
        }

        rb.spareBody = b;
        rb.OnBodyRemoved();
        foreach (Collider2D c in reattach)
        {
            // Those still alive and enabled go to an enabled body further up, or become static.
            if (c.isActiveAndEnabled && !c.gameObject.IsDying)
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
            // Checked again because EnsureBody ran in between; if the collider was attached
            // meanwhile, going on would give it a second fixture.
            if (c.world is not null)
            {
                return;
            }

            Body b = rb.body!;

            // As Body.CreateFixture makes one, from the shape this collider had before when it can.
            if (c.spareFixture is { } spare && AetherReuse.IsFree(spare) && c.Reshape(spare.Shape, b.Position, b.Rotation))
            {
                f = AetherReuse.Renew(spare);
            }
            else
            {
                f = new Fixture(c.CreateShape(b.Position, b.Rotation));
            }

            c.spareFixture = null;
            b.Add(f);
            c.owner = rb;
            rb.attached.Add(c);
            c.fixture = f;
            // The body's mass is applied again whenever a shape joins or leaves it.
            rb.ApplyMass();
        }
        else
        {
            // No usable body: the collider gets a static one at its object's placement, and
            // syncedVersion lets the sync notice later moves.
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
        // IsQuiet reads staticBody, so this follows the branches above. A trigger on a rigid body
        // is a sensor; a static one is a sensor only while quiet triggers are off.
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
        // One bit per layer: layer 3 gives category 8, and layerMasks[3] holds the categories it
        // may touch.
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
        // The collider's flag already has its new value here, so wasTrigger is needed to leave
        // contacts alone when the same value is set again.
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
        // A static body goes as a whole with its fixture and leaves no spare; on a rigid body only
        // the fixture is removed, and it is kept for the next attach.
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
            c.spareFixture = c.fixture;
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
        // A spring that cannot be joined yet is queued once, and AddBody tries it again.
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
            // The joint may already be out of the world, in which case there is nothing to remove.
            if (j.joint.World is not null)
            {
                world.Remove(j.joint);
            }

            j.spareJoint = j.joint;

            // Resting bodies would not otherwise react to losing the spring.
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

    /// <summary>
    /// Returned groups are used first, then -1, -2 and so on down to -32767. Aether never lets
    /// fixtures with the same negative group collide; 0 means no group.
    /// </summary>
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
        // Skips the 0 given out when groups ran short, which would otherwise be handed on as if it
        // were a real group.
        if (group < 0)
        {
            freeGroups.Push(group);
        }
    }

    /// <summary>
    /// Returns true once the spring has its joint, and takes it off the pending list. On false the
    /// list is left as it was, so the caller decides whether the spring waits.
    /// </summary>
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

        AVector2 anchorA = RigidBody2D.ToAether(j.anchor);
        AVector2 anchorB = RigidBody2D.ToAether(j.connectedAnchor);
        // A spare is renewed only when it is in no world; otherwise a new joint is made, with
        // anchors in each body's local space.
        DistanceJoint dj = j.spareJoint is { World: null } spare
            ? AetherReuse.Renew(spare, a.body!, b.body!, anchorA, anchorB)
            : new DistanceJoint(a.body!, b.body!, anchorA, anchorB, false);
        j.spareJoint = null;
        if (j.autoConfigureDistance)
        {
            // Measured from the bodies' current placement and written back to the spring: anchors
            // at (0, 0) and (3, 4) give 5.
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
    /// Starts at the collider's own object; a disabled body is passed over and the search goes on
    /// upwards.
    /// </summary>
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

    /// <summary>
    /// Unlike FindOwner, this also accepts a disabled component.
    /// </summary>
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

    /// <summary>
    /// A root counts as 1, the same count SyncObjectsToBodies makes; if they differed, it would see
    /// every depth as changed and sort again.
    /// </summary>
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
