using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider2D collider { get; }

    /// <summary>The other collider.</summary>
    public Collider2D otherCollider { get; }

    public GameObject gameObject => otherCollider.gameObject;
}
