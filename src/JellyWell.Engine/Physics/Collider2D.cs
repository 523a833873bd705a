using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Physics;

/// <summary>Base of the shapes that take part in physics: solid colliders and trigger areas.</summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger area reports entries and exits but pushes nothing.</summary>
    public bool isTrigger;
}
