using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace JellyWell.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics: solid colliders and trigger areas. A collider belongs
/// to the nearest rigid body on its object or above; without one it is static and follows its object.
/// Its shape is taken from the object's placement and scale when it is enabled.
/// </summary>
public abstract class Collider2D : Component
{
    private bool trigger;
    private bool probe;
    private int collisionLayer;
    private PhysicsMaterial2D? material;
    private Vector2 shapeOffset;

    internal Fixture? fixture;

    /// <summary>The shape it gave a rigid body before, made anew from this when it attaches again.</summary>
    internal Fixture? spareFixture;
    internal Body? staticBody;
    internal RigidBody2D? owner;
    internal PhysicsWorld2D? world;
    internal int syncedVersion = -1;

    /// <summary>A trigger area reports entries and exits but pushes nothing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            bool was = trigger;
            trigger = value;
            world?.ApplyTrigger(this, was);
        }
    }

    /// <summary>
    /// Reports contacts like a solid collider, with the same callbacks, but pushes nothing and is
    /// pushed by nothing: a feeler around something soft.
    /// </summary>
    public bool contactsOnly
    {
        get => probe;
        set
        {
            probe = value;

            // Contacts read the flag every step; a resting body must wake to notice.
            if (fixture is not null && fixture.Body.BodyType != BodyType.Static)
            {
                fixture.Body.Awake = true;
            }
        }
    }

    /// <summary>The collision layer, 0 to <see cref="PhysicsWorld2D.MaxLayer"/>: which other colliders it can touch (see <see cref="PhysicsWorld2D.IgnoreLayerCollision"/>).</summary>
    public int layer
    {
        get => collisionLayer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, PhysicsWorld2D.MaxLayer);
            collisionLayer = value;
            world?.ApplyLayer(this);
        }
    }

    /// <summary>This collider's material; when unset, its rigid body's, else the default.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            material = value;
            RefreshMaterial();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => shapeOffset;
        set
        {
            shapeOffset = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body this collider is a shape of; none for a static collider.</summary>
    public RigidBody2D? attachedRigidbody => owner;

    /// <summary>The friction contacts with this collider use.</summary>
    public float friction => (material ?? owner?.sharedMaterial)?.friction ?? PhysicsMaterial2D.DefaultFriction;

    public float bounciness => (material ?? owner?.sharedMaterial)?.bounciness ?? 0f;

    /// <summary>True while the collider has a shape in the world.</summary>
    public bool isSimulated => fixture is not null;

    /// <summary>Builds the shape in the space of the body at <paramref name="bodyPosition"/>, turned by <paramref name="bodyRadians"/>.</summary>
    internal abstract Shape CreateShape(AVector2 bodyPosition, float bodyRadians);

    /// <summary>Makes <paramref name="shape"/> the one <see cref="CreateShape"/> would make now; false when it cannot.</summary>
    internal virtual bool Reshape(Shape shape, AVector2 bodyPosition, float bodyRadians) => false;

    /// <summary>Maps a point of this object's local space into the body's space.</summary>
    internal AVector2 ToBodySpace(Vector2 local, AVector2 bodyPosition, float bodyRadians)
    {
        Vector3 w = transform.TransformPoint(new Vector3(local, 0f));
        float dx = w.X - bodyPosition.X;
        float dy = w.Y - bodyPosition.Y;
        (float s, float c) = MathF.SinCos(-bodyRadians);
        return new AVector2((dx * c) - (dy * s), (dx * s) + (dy * c));
    }

    /// <summary>Re-creates the shape after a change of size or placement.</summary>
    protected void Rebuild()
    {
        if (world is not null && fixture is not null)
        {
            PhysicsWorld2D w = world;
            w.DetachCollider(this);
            w.AttachCollider(this);
        }
    }

    internal void RefreshMaterial()
    {
        if (fixture is null)
        {
            return;
        }

        fixture.Friction = friction;
        fixture.Restitution = bounciness;

        // Existing contacts keep their mixed friction until told, and a resting body must wake to feel it.
        Body b = fixture.Body;
        for (var edge = b.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA == fixture || contact.FixtureB == fixture)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }

        if (b.BodyType != BodyType.Static)
        {
            b.Awake = true;
        }
    }

    protected internal override void OnEnable() => Physics.AttachCollider(this);

    protected internal override void OnDisable() => world?.DetachCollider(this);

    protected internal override void OnReused(Component template)
    {
        var t = (Collider2D)template;
        trigger = t.trigger;
        probe = t.probe;
        collisionLayer = t.collisionLayer;
        material = t.material;
        shapeOffset = t.shapeOffset;
        OnCloned(template);
    }

    protected internal override void OnCloned(Component source)
    {
        fixture = null;
        staticBody = null;
        owner = null;
        world = null;
        syncedVersion = -1;
    }
}
