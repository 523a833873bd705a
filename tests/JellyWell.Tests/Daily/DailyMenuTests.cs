/*
 * Opens the game's windows through GameUiProbe and checks what they make of the daily run. A probe
 * over the player's folder stands for the ordinary game; one built on a GameRun with DailyOptions
 * is a daily run, with a play folder of its own beside the player's. The scene clock is pinned to
 * a fixed noon where the day is to come from it, and records are written to the player's folder
 * before the probe that shows them opens.
 */
using JellyWell.Daily;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Tests.Play;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Daily;

/// <summary>The daily run as the menus offer it: started from the pause menu, counted in the statistics, labelled in play.</summary>
public sealed class DailyMenuTests : IDisposable
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateOnly Today = DailySeed.DayOf(Noon);
    private readonly TempFolder player = new();

    public void Dispose() => player.Dispose();

    /// <summary>
    /// The button is found by the position of its caption in Items, so the buttons must stand in
    /// the same order as the items.
    /// </summary>
    private static UiButton DailyButton(PauseWindow pause) => pause.buttons[PauseWindow.Items.ToList().FindIndex(static i => i.Caption == PauseWindow.DAILY_RUN)];

    [Fact]
    public void The_pause_menu_asks_the_host_for_todays_run_by_the_games_clock_and_a_daily_runs_own_menu_cannot()
    {
        using (var probe = new GameUiProbe(dataDir: player.Path))
        {
            // The clock is set before the tap, because the requested day is taken from it.
            probe.Scene.Clock.UtcClock = static () => Noon;
            probe.Ui.OnShowPauseWindow();
            probe.WaitUntilOpen(probe.Ui.pauseWindow!);
            Assert.True(DailyButton(probe.Ui.pauseWindow!).interactable);

            probe.Tap(DailyButton(probe.Ui.pauseWindow!));

            DailyDesk desk = probe.Scene.FindObjectOfType<DailyDesk>()!;
            Assert.Equal(Today, desk.TakeRequest());
            // A request is handed out once; taking it clears it.
            Assert.Null(desk.TakeRequest());
        }

        using var play = new TempFolder();
        using var daily = new GameUiProbe(new GameRun(DailyOptions.For(Today, play.Path, player.Path)));
        daily.Ui.OnShowPauseWindow();
        daily.WaitUntilOpen(daily.Ui.pauseWindow!);
        Assert.False(DailyButton(daily.Ui.pauseWindow!).interactable);
        // Calling the handler directly, past the disabled button, must not produce a request
        // either.
        daily.Ui.pauseWindow!.OnDailyRunButton();
        Assert.Null(daily.Scene.FindObjectOfType<DailyDesk>()!.TakeRequest());

        // In play it says which day it is and that this attempt counts; the throw-away best is not shown.
        Assert.True(daily.Hud.dailyText!.gameObject.activeInHierarchy);
        Assert.Equal("Daily run 2027-01-03 · First attempt counts", daily.Hud.dailyText.text);
        Assert.Null(daily.Hud.bestScoreText);
        // An ordinary run has the same label, but keeps it hidden.
        using var own = new GameUiProbe(seed: 1);
        Assert.False(own.Hud.dailyText!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Game_over_says_whether_the_score_is_the_days_or_practice_instead_of_a_best()
    {
        using var play = new TempFolder();
        using var probe = new GameUiProbe(new GameRun(DailyOptions.For(Today, play.Path, player.Path)));
        LevelFailedWindow failed = probe.LevelFailed;
        // The score is set by hand and the event raised directly, so game over comes without
        // playing a run to its end.
        probe.Run.Level.score = 40;
        probe.Run.Game.events.showLevelFailedWindow.Raise();
        probe.WaitUntilOpen(failed);
        Assert.Equal("Today's daily score", failed.bestText!.text);
        Assert.False(failed.highScoreHint!.activeSelf, "New best! in a daily run");

        probe.Tap(failed.tryAgainButton!);
        probe.Run.Host.Step(5);
        probe.Run.Level.score = 90;
        probe.Run.Game.events.showLevelFailedWindow.Raise();
        probe.WaitUntilOpen(failed);
        // The second attempt scores 90, yet the day's score stays 40: the first attempt counts,
        // even when a later one is better.
        Assert.Equal("Practice · day's score 40", failed.bestText.text);
        Assert.Equal("Daily run 2027-01-03 · Practice · day's score 40", probe.Hud.dailyText!.text);
    }

    [Fact]
    public void The_statistics_show_todays_score_the_best_day_and_the_streak()
    {
        var store = new DailyStore(player.Path, _ => { });
        // The figures follow from these records: today shows 1,250 because the later 5,000 is a
        // second attempt, the best day is 9,000, and the streak is 2 because nothing was recorded
        // two days ago.
        store.Record(Today.AddDays(-3), 9000, 60, Noon, []);
        store.Record(Today.AddDays(-1), 700, 60, Noon, []);
        store.Record(Today, 1250, 60, Noon, []);
        store.Record(Today, 5000, 60, Noon, []);
        File.WriteAllText(player.File("/stats.json"), """{"runsPlayed": 41}""");

        using var probe = new GameUiProbe(dataDir: player.Path);
        probe.Scene.Clock.UtcClock = static () => Noon;
        probe.Ui.OnShowStatisticsWindow();

        Assert.Equal(["1,250", "9,000", "2"], probe.Ui.statisticsWindow!.dailyValues.Select(static v => v.text));
        Assert.True(probe.Ui.statisticsWindow.resetButton!.interactable);
        string runsPlayed = probe.Ui.statisticsWindow.values[0].text;
        // The file says 41; the ordinary run the probe has just started makes it 42.
        Assert.Equal("42", runsPlayed);

        // Over a daily run the same figures, the player's, whatever the daily run's own folder counts; no reset from there.
        using var play = new TempFolder();
        using var daily = new GameUiProbe(new GameRun(DailyOptions.For(Today, play.Path, player.Path)));
        daily.Scene.Clock.UtcClock = static () => Noon;
        daily.Ui.OnShowStatisticsWindow();
        StatisticsWindow window = daily.Ui.statisticsWindow!;
        Assert.Equal(["1,250", "9,000", "2"], window.dailyValues.Select(static v => v.text));
        // Still 42: starting a daily run adds nothing to the player's own count.
        Assert.Equal(runsPlayed, window.values[0].text);
        Assert.False(window.resetButton!.interactable);
        // Neither a first nor a second press may reset the player's figures from a daily run.
        window.OnResetButton();
        window.OnResetButton();
        Assert.Equal(runsPlayed, window.values[0].text);
    }
}
