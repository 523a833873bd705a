namespace JellyWell.Cubes;

/// <summary>The bomb booster: clears the cubes around it when a cube touches it.</summary>
public sealed class BombPrefab : CubePrefab
{
    public float explosionRadius = 1.2f;
}
