namespace JellyWell.Daily;

/// <summary>
/// What the data folder knows of one day's run: the score of its first finished attempt (the day's
/// score, never replaced), when that attempt finished, and the practice attempts after it.
/// </summary>
public sealed record DailyDay(DateOnly Date, int Seed, int Score, int Frames, DateTime Finished, int Practice, int BestPractice);
