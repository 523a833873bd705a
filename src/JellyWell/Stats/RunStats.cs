namespace JellyWell.Stats;

/// <summary>The current run's own figures, shown beside the world on wide windows; not stored.</summary>
public sealed class RunStats
{
    public int merges;
    public int longestChain;
    public int highestCube;
    public double seconds;
}
