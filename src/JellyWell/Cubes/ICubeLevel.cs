using System.Numerics;

namespace JellyWell.Cubes;

/// <summary>What a cube asks of the level it plays in; the level controller is the one.</summary>
public interface ICubeLevel
{
    /// <summary>The section in play, or none between sections.</summary>
    ICubeSection? Section { get; }

    /// <summary>Neither failed nor changing section: a cube resting in the lose zone ends the run.</summary>
    bool IsPlaying { get; }

    /// <summary>The chance that a new waiting cube is lucky: its merge may pull in an equal cube nearby.</summary>
    float LuckyProbability { get; }

    /// <summary>How far beyond its own size a cube looks for an equal one when a lucky merge strikes.</summary>
    float LuckyCollapseRadius { get; }

    void CollapseCubes(CubePrefab cube1, CubePrefab cube2);

    void CreateExplosion(Vector3 position, float radius);

    void OnCubeInLoseZone();
}
