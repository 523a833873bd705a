using JellyWell.Engine.Physics;

namespace JellyWell.Cubes;

/// <summary>What a cube asks of the well section it lies in; a level section is one.</summary>
public interface ICubeSection
{
    bool IsAlive { get; }

    /// <summary>The section's cubes in list order.</summary>
    List<CubePrefab> Cubes { get; }

    IReadOnlyList<BoxCollider2D> LoseAreas { get; }

    /// <summary>A cube came to touch the section's area.</summary>
    void CubeArrived();

    /// <summary>A cube stopped touching it; it counts one fewer from the next frame on.</summary>
    void CubeLeft();
}
