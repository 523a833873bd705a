using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>The joker booster: takes the number of the cube that hits it and merges with it.</summary>
public class JokerPrefab : CubePrefab
{
    /// <summary>Only the first-contact feedback: the numbered cube that touches a joker takes it over.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision) => FirstTap();

    // No fields of its own.
    protected override void OnReused(Component template) => base.OnReused(template);
}
