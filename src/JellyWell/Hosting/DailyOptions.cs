using JellyWell.Content;
using JellyWell.Daily;
using JellyWell.Replays;

namespace JellyWell.Hosting;

/// <summary>How a daily run is started: the day's seed, the shipped balance, a folder of its own, nothing of the player's read or moved.</summary>
public static class DailyOptions
{
    /// <param name="playFolder">An empty folder the run plays in, so it starts as a new game and saves nowhere that matters.</param>
    /// <param name="playerFolder">The player's data folder, whose "daily/" takes the results; none to record nothing.</param>
    public static GameOptions For(DateOnly day, string playFolder, string? playerFolder) => new(playFolder)
    {
        Seed = DailySeed.For(day),
        SeedGiven = true,
        Balance = PlayBalance.Shipped,
        NoStats = true,
        Replays = ReplayRecording.Memory,
        Daily = new DailyGame(day, playerFolder),
    };
}
