namespace JellyWell.Daily;

/// <summary>
/// The days played, as the Statistics window shows them: today's score, the best day, and the streak
/// of days played one after another up to today (or up to yesterday, while today is still to play).
/// </summary>
public sealed record DailyHistory(DailyDay? Today, DailyDay? Best, int Streak)
{
    public static DailyHistory Of(IReadOnlyCollection<DailyDay> days, DateOnly today)
    {
        var played = days.Where(d => d.Date <= today).Select(static d => d.Date).ToHashSet();
        DateOnly day = played.Contains(today) ? today : today.AddDays(-1);
        int streak = 0;
        while (played.Contains(day))
        {
            streak++;
            day = day.AddDays(-1);
        }

        DailyDay? best = days.Where(d => d.Date <= today).OrderByDescending(static d => d.Score).ThenBy(static d => d.Date).FirstOrDefault();
        return new DailyHistory(days.FirstOrDefault(d => d.Date == today), best, streak);
    }
}
