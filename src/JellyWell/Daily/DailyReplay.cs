using JellyWell.Replays;

namespace JellyWell.Daily;

/// <summary>What makes a replay a fair daily run: the seed of its date, the shipped balance, a start from nothing.</summary>
public static class DailyReplay
{
    /// <summary>Why <paramref name="replay"/> cannot be the daily run it names; none when it can (or names no day).</summary>
    public static string? Problem(Replay replay)
    {
        if (replay.Daily is not DateOnly day)
        {
            return null;
        }

        if (replay.Seed != DailySeed.For(day))
        {
            return $"it names the daily run of {DailySeed.Name(day)}, whose seed is {DailySeed.For(day)}, but was played on seed {replay.Seed}";
        }

        if (replay.Balance != Replay.SHIPPED_BALANCE)
        {
            return $"it names the daily run of {DailySeed.Name(day)}, which plays on the shipped balance, but was played on '{replay.Balance}'";
        }

        // A daily run starts as a new game; a start file would let it begin from any heap.
        return replay.StartFiles.Count > 0
            ? $"it names the daily run of {DailySeed.Name(day)}, which starts from nothing, but carries start file '{replay.StartFiles[0].Name}'"
            : null;
    }
}
