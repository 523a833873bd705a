namespace JellyWell.Daily;

/// <summary>
/// A game that is a daily run of <paramref name="Day"/>. <paramref name="PlayerFolder"/> is the data
/// folder whose "daily/" takes the results; none when the run is only checked or watched.
/// </summary>
public sealed record DailyGame(DateOnly Day, string? PlayerFolder);
