using System.Numerics;
using System.Runtime.InteropServices;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>
/// What makes a cube jelly: point bodies held by springs, whose positions the cube's graphic points
/// follow every frame. Switches the points between kinematic and dynamic, pushes them, sets their
/// velocity and friction, and passes their contacts on to the cube.
/// </summary>
public sealed partial class SoftBody : Component
{
    public GameObject? center;

    /// <summary>The follow pairs in a fixed order; the level snapshot relies on it.</summary>
    public List<Pair> points = new();

    private RigidBody2D? centerRb2d;
    private readonly List<RigidBody2D> rb2ds = new();
    private readonly List<SpringJoint2D> springs = new();
    private readonly List<CircleCollider2D> collisions = new();
    private CubePrefab? cube;
    private bool active = true;

    // Where each slave was last put and its version then. A slave that nothing moved since, with the
    // same target, would be put in the very same place again: a settled heap's points, every frame.
    private Vector3[] placedAt = [];
    private int[] placedVersion = [];

    // The pairs of the last pass, the count of pair changes and this object's tree version then, when it
    // left every slave where the next pass would put it: while all hold, no point needs a look.
    private Pair[] followedPairs = [];
    private int followedEdits;
    private int followedTree;
    private bool followed;

    /// <summary>Set by <see cref="Init"/>; a template stored with it set makes its copies follow from the start.</summary>
    public bool isInited;

    /// <summary>The centre's rigid body, looked up on creation.</summary>
    public RigidBody2D? CenterBody => centerRb2d;

    public IReadOnlyList<RigidBody2D> RigidBodies => rb2ds;

    public IReadOnlyList<SpringJoint2D> Springs => springs;

    public IReadOnlyList<CircleCollider2D> Colliders => collisions;

    /// <summary>Records each pair's offsets where master and slave stand now, and starts the follow step.</summary>
    public void Init()
    {
        foreach (Pair p in points)
        {
            if (p.master is null || p.slave is null)
            {
                continue;
            }

            p.diff = p.master.position - p.slave.position;
            p.diffRot = RotationOf(p.master) * Quaternion.Inverse(RotationOf(p.slave));
        }

        isInited = true;
    }

    public void SetKinematic(bool val)
    {
        foreach (RigidBody2D rb in rb2ds)
        {
            rb.isKinematic = val;
        }
    }

    /// <summary>Adds <paramref name="force"/> to every body, as a force for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        foreach (RigidBody2D rb in rb2ds)
        {
            rb.AddForce(force);
        }
    }

    public void SetSpeed(Vector2 speed)
    {
        foreach (RigidBody2D rb in rb2ds)
        {
            rb.velocity = speed;
        }
    }

    /// <summary>Gives every collider, then every body, the configuration's friction material (on) or frictionless one (off).</summary>
    public void SetFriction(bool friction)
    {
        PhysicsMaterial2D? mat = friction ? Settings?.normalMat : Settings?.noFriction;
        foreach (CircleCollider2D c in collisions)
        {
            c.sharedMaterial = mat;
        }

        foreach (RigidBody2D rb in rb2ds)
        {
            rb.sharedMaterial = mat;
        }
    }

    /// <summary>The centre's world position: the cube's real position.</summary>
    public Vector3 GetRealPos() => (center ?? gameObject).transform.position;

    /// <summary>The mean velocity of the bodies; zero when there are none.</summary>
    public Vector2 GetAverageSpeed()
    {
        if (rb2ds.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        foreach (RigidBody2D rb in rb2ds)
        {
            sum += rb.velocity;
        }

        return sum / rb2ds.Count;
    }

    public void SetActive(bool value) => active = value;

    /// <summary>A point touched something; points of this same body touching each other are not news.</summary>
    public void OnCollision(Collision2D contact)
    {
        if (contact.otherCollider is CircleCollider2D other && collisions.Contains(other))
        {
            return;
        }

        cube?.OnSoftCollision(contact);
    }

    public void OnTriggerEnt(Collider2D other) => cube?.OnSoftTriggerEnter(other);

    protected override void Awake()
    {
        centerRb2d = center?.GetComponent<RigidBody2D>();
        rb2ds.Clear();
        springs.Clear();
        collisions.Clear();
        gameObject.CollectInChildren(rb2ds);
        gameObject.CollectInChildren(springs);
        gameObject.CollectInChildren(collisions);
        cube = GetComponent<CubePrefab>();

        // Sized on creation, so that the first follow step allocates nothing.
        ForgetPlaced();
    }

    // After physics, so the graphic shows where the points are in this very frame.
    protected override void LateUpdate()
    {
        if (!isInited || !active)
        {
            return;
        }

        if (placedVersion.Length != points.Count)
        {
            ForgetPlaced();
        }

        int edits = Pair.Edits;
        if (followed && followedTree == transform.TreeVersion && followedEdits == edits && SamePairs())
        {
            return;
        }

        for (int i = 0; i < points.Count; i++)
        {
            Pair p = points[i];
            if (p.master is null || p.slave is null)
            {
                continue;
            }

            Vector3 target = p.master.position - p.diff;
            if (!p.rotate && placedVersion[i] == p.slave.Version && SameBits(placedAt[i], target))
            {
                continue;
            }

            p.slave.position = target;
            if (p.rotate)
            {
                Quaternion q = p.diffRot * RotationOf(p.slave);
                p.slave.rotation = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            }

            placedAt[i] = target;
            placedVersion[i] = p.slave.Version;
        }

        Remember(edits);
    }

    private bool SamePairs()
    {
        ReadOnlySpan<Pair> now = CollectionsMarshal.AsSpan(points);
        ReadOnlySpan<Pair> then = followedPairs;
        if (then.Length != now.Length)
        {
            return false;
        }

        for (int i = 0; i < now.Length; i++)
        {
            if (!ReferenceEquals(now[i], then[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Notes the pairs after a pass, and whether it left every slave where the next would put it. A
    /// turning pair, or a point outside this object's tree, keeps the full pass every frame.
    /// </summary>
    private void Remember(int edits)
    {
        followed = true;
        followedEdits = edits;
        for (int i = 0; i < points.Count; i++)
        {
            Pair p = points[i];
            followedPairs[i] = p;
            followed &= !p.rotate && p.master is not null && p.master.IsChildOf(transform) && p.slave is not null && p.slave.IsChildOf(transform)
                && placedVersion[i] == p.slave!.Version && SameBits(placedAt[i], p.master!.position - p.diff);
        }

        followedTree = transform.TreeVersion;
    }

    private void ForgetPlaced()
    {
        // A copy handed out again from the pool has the room already.
        if (placedAt.Length != points.Count)
        {
            placedAt = new Vector3[points.Count];
            placedVersion = new int[points.Count];
            followedPairs = new Pair[points.Count];
        }

        Array.Clear(placedAt);
        Array.Fill(placedVersion, -1);
        Array.Clear(followedPairs);
        followed = false;
    }

    protected override void OnReused(Component template)
    {
        var t = (SoftBody)template;
        for (int i = 0; i < points.Count; i++)
        {
            points[i].CopyOffsets(t.points[i]);
        }

        centerRb2d = t.centerRb2d;
        rb2ds.Clear();
        springs.Clear();
        collisions.Clear();
        cube = t.cube;
        active = t.active;
        followedEdits = t.followedEdits;
        followedTree = t.followedTree;
        followed = t.followed;
        isInited = t.isInited;
        settings = t.settings;
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static Quaternion RotationOf(Transform t) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t.rotation * (MathF.PI / 180f));

    // Collaborators from this component's own scene, looked up at first use.
    private CubeSettings? settings;

    private CubeSettings? Settings => Find(ref settings);
}
