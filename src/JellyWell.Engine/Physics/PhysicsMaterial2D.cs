namespace JellyWell.Engine.Physics;

/// <summary>Surface settings of colliders. Contacts mix two frictions as the square root of their product.</summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>What a collider without any material uses.</summary>
    public const float DefaultFriction = 0.4f;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D", float friction = DefaultFriction, float bounciness = 0f)
    {
        this.name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public string name;

    public float friction;

    public float bounciness;

    /// <summary>A separate material with the same settings.</summary>
    public PhysicsMaterial2D Copy() => new(name, friction, bounciness);

    public override string ToString() => $"{name} (friction {friction})";
}
