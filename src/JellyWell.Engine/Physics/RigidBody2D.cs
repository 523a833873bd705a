using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// A body that physics moves. Colliders on its object and below (down to the next rigid body) are its
/// shapes. It exists in the world while the component is enabled in a scene; its object follows it
/// after every step, and moving the object moves (teleports) the body.
/// </summary>
public sealed class RigidBody2D : Component
{
    private bool kinematic;
    private float bodyMass = 1f;
    private bool freeze;
    private float drag;
    private float angularDamping = 0.05f;
    private bool ccd;
    private bool sleepAllowed = true;
    private float gravityFactor = 1f;
    private PhysicsMaterial2D? material;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    internal Body? body;

    /// <summary>The body it had in the world before, made anew from this when it enters again.</summary>
    internal Body? spareBody;
    internal PhysicsWorld2D? world;
    internal readonly List<Collider2D> attached = new();
    internal readonly List<SpringJoint2D> joints = new();
    internal int syncedVersion = -1;
    internal int depth;

    /// <summary>Its object or a parent was marked for destruction, as of the last walk up the chain.</summary>
    internal bool doomed;
    internal AVector2 lastPosition;
    internal float lastRotation;

    /// <summary>A kinematic body moves only as told (velocity, its object); forces do not act on it.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            if (body is not null && body.BodyType != BodyTypeWanted)
            {
                body.BodyType = BodyTypeWanted;
                ApplyMass();
                body.Awake = true;
            }
        }
    }

    /// <summary>Mass in kilograms, whatever the colliders' sizes.</summary>
    public float mass
    {
        get => bodyMass;
        set
        {
            bodyMass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            ApplyMass();
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool freezeRotation
    {
        get => freeze;
        set
        {
            freeze = value;
            if (body is not null)
            {
                body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float linearDrag
    {
        get => drag;
        set
        {
            drag = value;
            if (body is not null)
            {
                body.LinearDamping = value;
            }
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (body is not null)
            {
                body.AngularDamping = value;
            }
        }
    }

    /// <summary>Sweeps fast motion against static colliders so it cannot pass through thin walls; costs time and garbage.</summary>
    public bool continuousCollision
    {
        get => ccd;
        set
        {
            ccd = value;
            if (body is not null)
            {
                body.IgnoreCCD = !value;
            }
        }
    }

    public bool sleepingAllowed
    {
        get => sleepAllowed;
        set
        {
            sleepAllowed = value;
            if (body is not null)
            {
                body.SleepingAllowed = value;
            }
        }
    }

    /// <summary>How much of the world's gravity acts on this body: 0 none, 1 all of it.</summary>
    public float gravityScale
    {
        get => gravityFactor;
        set
        {
            gravityFactor = value;
            WakeUp();
        }
    }

    /// <summary>Material for the attached colliders that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            material = value;
            foreach (Collider2D c in attached)
            {
                c.RefreshMaterial();
            }
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => body is null ? pendingVelocity : ToNumerics(body.LinearVelocity);
        set
        {
            pendingVelocity = value;
            if (body is not null)
            {
                body.LinearVelocity = ToAether(value);
                if (value != Vector2.Zero)
                {
                    body.Awake = true;
                }
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity * (180f / MathF.PI);
        set
        {
            pendingAngularVelocity = value;
            if (body is not null)
            {
                body.AngularVelocity = value * (MathF.PI / 180f);
                body.Awake = true;
            }
        }
    }

    /// <summary>World position of the body; the object's position when it has no body in a world.</summary>
    public Vector2 position => body is null ? new Vector2(transform.position.X, transform.position.Y) : ToNumerics(body.Position);

    /// <summary>World rotation in degrees.</summary>
    public float rotation => body is null ? transform.rotation : body.Rotation * (180f / MathF.PI);

    public IReadOnlyList<Collider2D> attachedColliders => attached;

    /// <summary>True while the body takes part in the world's steps.</summary>
    public bool isSimulated => body is not null;

    public bool IsAwake() => body?.Awake ?? false;

    public void WakeUp()
    {
        if (body is not null)
        {
            body.Awake = true;
        }
    }

    /// <summary>Adds a force (newtons) for the next step. Lost on a kinematic body.</summary>
    public void AddForce(Vector2 force)
    {
        if (body is not null && body.BodyType == BodyType.Dynamic)
        {
            body.ApplyForce(ToAether(force));
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> divided by the mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (body is not null && body.BodyType == BodyType.Dynamic)
        {
            body.ApplyLinearImpulse(ToAether(impulse));
        }
    }

    internal BodyType BodyTypeWanted => kinematic ? BodyType.Kinematic : BodyType.Dynamic;

    internal void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        // Fixtures carry density 1 so that Aether finds the centre and the shape of the inertia; the mass is ours.
        body.ResetMassData();
        float shapeMass = body.Mass;
        float inertia = body.Inertia;
        body.Mass = bodyMass;
        if (!freeze && inertia > 0f && shapeMass > 0f)
        {
            body.Inertia = inertia * (bodyMass / shapeMass);
        }
    }

    internal void OnBodyCreated(Body created)
    {
        body = created;
        created.Tag = this;
        created.FixedRotation = freeze;
        created.LinearDamping = drag;
        created.AngularDamping = angularDamping;
        created.IgnoreCCD = !ccd;
        created.SleepingAllowed = sleepAllowed;
        created.LinearVelocity = ToAether(pendingVelocity);
        created.AngularVelocity = pendingAngularVelocity * (MathF.PI / 180f);
        ApplyMass();
    }

    internal void OnBodyRemoved()
    {
        if (body is not null)
        {
            pendingVelocity = ToNumerics(body.LinearVelocity);
            pendingAngularVelocity = body.AngularVelocity * (180f / MathF.PI);
        }

        body = null;
        world = null;
        syncedVersion = -1;
    }

    /// <summary>Creates the body now if it belongs in the world, so that colliders and joints waking first can use it.</summary>
    internal bool EnsureBody()
    {
        if (body is not null)
        {
            return true;
        }

        if (IsDestroyed || !isActiveAndEnabled || gameObject.scene is null)
        {
            return false;
        }

        Physics.AddBody(this);
        return body is not null;
    }

    protected internal override void OnEnable() => EnsureBody();

    protected internal override void OnDisable()
    {
        if (body is not null)
        {
            world?.RemoveBody(this);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        body = null;
        world = null;
        syncedVersion = -1;
        attached.Clear();
        joints.Clear();
    }

    protected internal override void OnReused(Component template)
    {
        var t = (RigidBody2D)template;
        kinematic = t.kinematic;
        bodyMass = t.bodyMass;
        freeze = t.freeze;
        drag = t.drag;
        angularDamping = t.angularDamping;
        ccd = t.ccd;
        sleepAllowed = t.sleepAllowed;
        gravityFactor = t.gravityFactor;
        material = t.material;

        // Its body's last motion, kept when the body left the world.
        pendingVelocity = t.pendingVelocity;
        pendingAngularVelocity = t.pendingAngularVelocity;
        body = null;
        world = null;
        attached.Clear();
        joints.Clear();
        syncedVersion = -1;
        depth = t.depth;
        doomed = t.doomed;
        lastPosition = t.lastPosition;
        lastRotation = t.lastRotation;
    }

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
