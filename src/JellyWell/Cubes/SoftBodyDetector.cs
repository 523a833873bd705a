using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>On a soft-body point: passes the point's contacts and trigger entries to its soft body.</summary>
public sealed class SoftBodyDetector : Component
{
    public SoftBody? sb;

    protected override void OnCollisionEnter2D(Collision2D collision) => sb?.OnCollision(collision);

    protected override void OnTriggerEnter2D(Collider2D other) => sb?.OnTriggerEnt(other);

    // Its soft body is its own tree's, which play does not change.
    protected override void OnReused(Component template)
    {
    }
}
