using JellyWell.Engine.Scenes;

namespace JellyWell.Level;

/// <summary>Plays one level section at a time. For now it holds the settings its cubes read.</summary>
public sealed class LevelController : Component
{
    /// <summary>Radius within which a lucky merge result pulls in an equal cube.</summary>
    public float luckyCollapseRadius = 1f;

    /// <summary>Chance that a new waiting cube is lucky.</summary>
    public float luckyProbability = 0.33f;
}
