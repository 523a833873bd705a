using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Physics;

/// <summary>
/// Colliders on this object and its descendants never touch one another, yet touch everything else.
/// Each copy of a template gets its own group, so copies still collide with each other.
/// </summary>
public sealed class SelfCollisionFilter2D : Component
{
    internal short group;
    internal PhysicsWorld2D? world;

    internal short EnsureGroup()
    {
        if (group == 0)
        {
            world = Physics;
            group = world.AcquireGroup();
        }

        return group;
    }

    protected internal override void OnDestroy()
    {
        if (group != 0)
        {
            world?.ReleaseGroup(group);
            group = 0;
        }
    }

    protected internal override void OnReused(Component template) => OnCloned(template);

    protected internal override void OnCloned(Component source)
    {
        group = 0;
        world = null;
    }
}
