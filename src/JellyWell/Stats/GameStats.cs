using JellyWell.Save;

namespace JellyWell.Stats;

/// <summary>What the player has done over all runs, kept in "stats.json" beside the saves.</summary>
public sealed class GameStats : IJsonRecord
{
    public int runsPlayed;
    public int bestScore;
    public int highestCube;
    public long merges;
    public int longestChain;
    public int sectionsCompleted;
    public double secondsPlayed;

    /// <summary>When the game was first played, UTC, ISO 8601; empty until then.</summary>
    public string firstPlayedUtc = "";

    /// <summary>The best score when the run in play began, so that a restored run still knows what it has to beat; −1 unknown (a file from before it was kept).</summary>
    public int bestBeforeRun = -1;

    public bool Sanitize()
    {
        if (!double.IsFinite(secondsPlayed) || firstPlayedUtc is null || firstPlayedUtc.Length > 64)
        {
            return false;
        }

        runsPlayed = Math.Max(0, runsPlayed);
        bestScore = Math.Max(0, bestScore);
        highestCube = Math.Max(0, highestCube);
        merges = Math.Max(0, merges);
        longestChain = Math.Max(0, longestChain);
        sectionsCompleted = Math.Max(0, sectionsCompleted);
        secondsPlayed = Math.Max(0, secondsPlayed);
        bestBeforeRun = Math.Max(-1, bestBeforeRun);
        return true;
    }
}
