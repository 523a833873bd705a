using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Replays;

/// <summary>Taps are kept in layout units: played in a window of another size, they reach the same controls.</summary>
public sealed class ReplayLayoutTests
{
    private static readonly Replay Recorded = Record();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(723, 1281)]
    [InlineData(1280, 720)]
    [InlineData(600, 1400)]
    public void Taps_recorded_in_one_window_land_on_the_same_controls_in_a_window_of_another_size(int width, int height)
    {
        ReplayCheck check = ReplayCheck.Run(ReplayDriftTests.Copy(Recorded, width: width, height: height));

        Assert.True(check.Matches, $"{width}x{height}: {check.Drift}");
    }

    /// <summary>Settings opened and closed by taps, the pause menu left by its Resume button, each followed by a shot that an open window would refuse.</summary>
    private static Replay Record()
    {
        using var probe = new GameUiProbe(new GameRun(seed: 8, replays: ReplayRecording.Memory));
        probe.Run.FireAt(-0.6f);
        probe.Tap(probe.Hud.settingsButton!);
        probe.WaitUntilOpen(probe.Settings);
        probe.Tap(probe.Settings.okButton!);
        probe.Run.Host.Step(10);
        probe.Run.FireAt(0.9f);
        probe.Run.Host.Menu();
        probe.Run.Host.Step();
        PauseWindow pause = probe.Ui.pauseWindow!;
        probe.WaitUntilOpen(pause);
        probe.Tap(pause.buttons[0]);
        probe.Run.Host.Step(10);
        probe.Run.FireAt(0.1f);
        probe.Run.Host.Step(200);
        probe.Run.Host.Quit();
        Replay replay = probe.Run.Recorder.Runs[0];
        Assert.Equal(
            ["open Settings Window", "close Settings Window", "open Pause Window", "close Pause Window"],
            replay.Inputs.Where(i => !i.IsApplied).Select(i => $"{ReplayFormat.KindName(i.Kind)} {i.Name}"));
        return replay;
    }
}
