using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, as seen from one of them. The physics world reuses one
/// instance for every callback, so read it during the callback and keep what you need, not it.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D()
    {
    }

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Set(collider, otherCollider);
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The receiving collider's rigid body, if any.</summary>
    public RigidBody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public RigidBody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other body's object: that of its rigid body, or of its collider when it has none.</summary>
    public GameObject gameObject => otherRigidbody?.gameObject ?? otherCollider.gameObject;

    public Transform transform => gameObject.transform;

    internal void Set(Collider2D own, Collider2D other)
    {
        collider = own;
        otherCollider = other;
    }
}
