using JellyWell.Engine.Scenes;
using JellyWell.Save;
using JellyWell.Stats;
using JellyWell.Ui;

namespace JellyWell.Daily;

/// <summary>
/// The daily runs for the menus of a game: the figures of the player's "daily/" and the request to
/// start today's run, which the host takes (<see cref="TakeRequest"/>) since a daily run is a game of its own.
/// </summary>
public sealed class DailyDesk : Component, IDailyRuns
{
    /// <summary>The data folder whose "daily/" holds the days played; none for a run only checked or watched.</summary>
    public string? playerFolder;

    public bool isDailyRun;

    private DateOnly? requested;

    public bool IsDailyRun => isDailyRun;

    public DailyFigures Figures()
    {
        if (playerFolder is null)
        {
            return default;
        }

        DateOnly today = DailySeed.DayOf(Time.UtcNow);
        DailyHistory history = DailyHistory.Of(new DailyStore(playerFolder, Log).Days(today), today);
        return new DailyFigures(history.Today?.Score, history.Best?.Score, history.Best is { } best ? DailySeed.Name(best.Date) : null, history.Streak);
    }

    public GameStats? PlayerStats() => isDailyRun && playerFolder is not null
        ? new JsonRecordFile<GameStats>(playerFolder + StatsController.STATS_FILE, Scene.Log, StatsJson.Default).Load()
        : null;

    public void PlayToday()
    {
        if (!isDailyRun)
        {
            requested = DailySeed.DayOf(Time.UtcNow);
        }
    }

    /// <summary>The day the player asked to play since the last call, if any.</summary>
    public DateOnly? TakeRequest()
    {
        DateOnly? day = requested;
        requested = null;
        return day;
    }
}
