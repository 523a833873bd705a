using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// A spring between the rigid body on this object and <see cref="connectedBody"/>: it pulls the two
/// anchors towards <see cref="distance"/> apart, oscillating at <see cref="frequency"/> and damped by
/// <see cref="dampingRatio"/> (0 none, 1 critical). It exists while both bodies are in the world.
/// </summary>
public sealed class SpringJoint2D : Component
{
    private float hertz = 1f;
    private float damping;

    internal DistanceJoint? joint;

    /// <summary>The spring it had in the world before, made anew from this when it acts again.</summary>
    internal DistanceJoint? spareJoint;
    internal RigidBody2D? bodyA;
    internal RigidBody2D? bodyB;
    internal PhysicsWorld2D? world;

    public RigidBody2D? connectedBody;

    /// <summary>Anchor on this body, in its local space.</summary>
    public Vector2 anchor;

    /// <summary>Anchor on the connected body, in its local space.</summary>
    public Vector2 connectedAnchor;

    /// <summary>Rest length in world units.</summary>
    public float distance = 1f;

    /// <summary>Takes the anchors' distance when the spring is made as its rest length.</summary>
    public bool autoConfigureDistance = true;

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool enableCollision;

    /// <summary>Oscillation frequency in hertz; must be above 0 (0 would make the joint rigid).</summary>
    public float frequency
    {
        get => hertz;
        set
        {
            hertz = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a spring needs a frequency above 0");
            if (joint is not null)
            {
                joint.Frequency = value;
            }
        }
    }

    public float dampingRatio
    {
        get => damping;
        set
        {
            damping = value;
            if (joint is not null)
            {
                joint.DampingRatio = value;
            }
        }
    }

    /// <summary>True while the spring acts in the world.</summary>
    public bool isSimulated => joint is not null;

    /// <summary>Current distance between the two world anchors.</summary>
    public float currentLength => joint is null ? 0f : (joint.WorldAnchorA - joint.WorldAnchorB).Length();

    protected internal override void OnEnable() => Physics.AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);

    protected internal override void OnReused(Component template)
    {
        var t = (SpringJoint2D)template;
        hertz = t.hertz;
        damping = t.damping;
        anchor = t.anchor;
        connectedAnchor = t.connectedAnchor;
        distance = t.distance;
        autoConfigureDistance = t.autoConfigureDistance;
        enableCollision = t.enableCollision;
        OnCloned(template);
    }

    protected internal override void OnCloned(Component source)
    {
        joint = null;
        bodyA = null;
        bodyB = null;
        world = null;
    }
}
