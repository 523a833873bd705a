using JellyWell.Engine.Scenes;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>An open window holds the heap still: no physics, merges, timers or lose-zone reports until it closes.</summary>
public sealed class WindowFreezeTests : IDisposable
{
    private const int TEN_SECONDS = 600;

    private GameUiProbe? probe;

    private GameUiProbe ui => probe ??= new GameUiProbe(seed: 4);

    public void Dispose() => probe?.Dispose();

    /// <summary>A window the game does not know: it holds game time only by being a window.</summary>
    private sealed class PlainWindow : Window
    {
    }

    [Fact]
    public void Ten_seconds_of_settings_leave_the_heap_as_it_was_and_play_goes_on_as_if_it_had_never_opened()
    {
        // The game's one-per-scene components are static: the twin plays first, on its own.
        string twinBefore, twinAfter;
        using (var twin = new GameRun(seed: 4))
        {
            Busy(twin);
            twinBefore = PlayState.Of(twin);
            twin.Host.Step(240);
            twinAfter = PlayState.Of(twin);
        }

        using var paused = new GameUiProbe(seed: 4);
        Busy(paused.Run);
        string before = PlayState.Of(paused.Run);
        Assert.Equal(twinBefore, before);

        paused.Tap(paused.Hud.settingsButton!);
        paused.Run.Host.Step(TEN_SECONDS);
        Assert.True(paused.Settings.gameObject.activeSelf);
        Assert.Equal(before, PlayState.Of(paused.Run));

        paused.Tap(paused.Settings.okButton!);
        Assert.Equal(before, PlayState.Of(paused.Run));

        // From here both runs take the same frames of play: merges, the next cube, protection running out.
        paused.Run.Host.Step(240);
        Assert.Equal(twinAfter, PlayState.Of(paused.Run));
        Assert.NotEqual(before, twinAfter);
    }

    public static TheoryData<string> Windows => new(["settings", "game over", "plain", "pause menu", "focus lost"]);

    [Theory]
    [MemberData(nameof(Windows))]
    public void Any_open_window_holds_game_time_and_closing_it_lets_time_run_on(string which)
    {
        Busy(ui.Run);
        Window window = Open(which);
        Assert.True(window.gameObject.activeSelf);
        string before = PlayState.Of(ui.Run);
        double at = ui.Scene.Clock.Time;

        ui.Run.Host.Step(TEN_SECONDS);

        Assert.Equal(before, PlayState.Of(ui.Run));
        Assert.True(ui.Scene.Clock.IsStopped);
        if (window.contentHandler is { } panel)
        {
            // Its own opening animation ran all the same.
            Assert.Equal(System.Numerics.Vector3.One, panel.transform.localScale);
        }

        window.CloseWindow();
        ui.Run.Host.Step(60);
        Assert.False(ui.Scene.Clock.IsStopped);
        Assert.Equal(at + 1.0, ui.Scene.Clock.Time, 6);
    }

    [Fact]
    public void Time_runs_again_only_when_the_last_of_two_open_windows_closes()
    {
        Busy(ui.Run);
        Window settings = Open("settings");
        Window plain = Open("plain");
        string before = PlayState.Of(ui.Run);

        settings.CloseWindow();
        ui.Run.Host.Step(120);
        Assert.Equal(before, PlayState.Of(ui.Run));

        plain.CloseWindow();
        ui.Run.Host.Step(2);
        Assert.NotEqual(before, PlayState.Of(ui.Run));
    }

    /// <summary>Three shots and a few frames: cubes in flight, a next cube pending, protection counting down.</summary>
    private static void Busy(GameRun run)
    {
        run.WaitForNumberedCube();
        run.FireAt(-1f);
        run.FireAt(1f);
        run.FireAt(0f);
        run.Host.Step(8);
    }

    private Window Open(string which)
    {
        switch (which)
        {
            case "settings":
                ui.Run.Game.events.showSettingsWindow.Raise();
                return ui.Settings;
            case "game over":
                ui.Run.Game.events.showLevelFailedWindow.Raise();
                return ui.LevelFailed;
            case "pause menu":
                ui.Run.Host.Back();
                ui.Run.Host.Step();
                return ui.Ui.pauseWindow!;
            case "focus lost":
                ui.Run.Host.Pause();
                return ui.Ui.pauseWindow!;
            default:
                GameObject obj = ui.Scene.Create("Plain Window");
                obj.SetActive(false);
                PlainWindow window = obj.AddComponent<PlainWindow>();
                window.Show();
                return window;
        }
    }
}
