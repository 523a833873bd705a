namespace JellyWell.Level;

/// <summary>The levels in play order and the empty sections stacked on a completed level.</summary>
public sealed class LevelsQueue
{
    /// <summary>Played in order; the level number selects one, wrapping around.</summary>
    public List<LevelConfig> levels = new();

    /// <summary>Sections for sub-levels; one is picked at random each time.</summary>
    public List<LevelConfig> emptyLevels = new();
}
