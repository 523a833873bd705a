using JellyWell.Engine.Physics;

namespace JellyWell.Content;

/// <summary>The two materials that switch a jelly's friction on and off.</summary>
public static class PhysicsMaterials
{
    /// <summary>Grippy enough that a heap holds together instead of sliding sideways along the ceiling and itself.</summary>
    public const float NORMAL_FRICTION = 0.8f;

    public static PhysicsMaterial2D CreateNormal() => new("Normal", NORMAL_FRICTION, 0f);

    /// <summary>For cubes carried into a new section: they slide past walls and each other.</summary>
    public static PhysicsMaterial2D CreateNoFriction() => new("NoFriction", 0f, 0f);
}
