/*
 * Flips the settings window's switches during a running game and checks three things: what plays
 * at once, what later shots do, and what the saved progress holds. Each test gets its own game,
 * since xUnit builds a new instance of the class for every test. The helpers look up the window
 * and the sound controller afresh on each use.
 */
using JellyWell.Audio;
using JellyWell.Engine.Haptics;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Audio;

/// <summary>The settings window's three switches acting on a running game's sound and haptics.</summary>
public sealed class SettingsSoundTests : IDisposable
{
    private readonly GameRun run = new(seed: 2);

    public void Dispose() => run.Dispose();

    private SettingsWindow Settings => run.Ui.settingsWindow!;

    private static SoundController Sound => SoundController.instance!;

    [Fact]
    public void Sounds_off_stops_the_shot_that_plays_and_silences_later_ones_while_the_music_plays_on()
    {
        run.Fire();
        Assert.Contains(Sound.audioSources, s => s.isPlaying);

        Settings.OnSoundsChanged(false);
        Assert.DoesNotContain(Sound.audioSources, s => s.isPlaying);
        Assert.True(Sound.musicSource.isPlaying);
        // Read back from the saved progress, so the switch must have been stored at once and not
        // at the game's end.
        Assert.False(run.ReadProgress().settingsSounds);

        run.Fire();
        Assert.DoesNotContain(Sound.audioSources, s => s.isPlaying);

        Settings.OnSoundsChanged(true);
        // Switching on again does not resume the shot that was cut off; only a new shot makes a
        // sound.
        Assert.DoesNotContain(Sound.audioSources, s => s.isPlaying);
        run.Fire();
        Assert.Contains(Sound.audioSources, s => s.isPlaying);
    }

    [Fact]
    public void Music_off_stops_it_and_on_starts_it_again_from_the_beginning()
    {
        run.Host.Step(30);
        Assert.True(Sound.musicSource.timeSamples > 0);

        Settings.OnMusicChanged(false);
        Assert.False(Sound.musicSource.isPlaying);
        Assert.False(run.ReadProgress().settingsMusic);
        // Lets frames pass to show that nothing in the game's update starts the music again.
        run.Host.Step(5);
        Assert.False(Sound.musicSource.isPlaying);

        Settings.OnMusicChanged(true);
        Assert.True(Sound.musicSource.isPlaying);
        // Off is a stop, not a pause: the 30 frames played before are forgotten.
        Assert.Equal(0, Sound.musicSource.timeSamples);
        Assert.True(run.ReadProgress().settingsMusic);
    }

    /// <summary>The light impacts asked for in the frame that fires the waiting cube.</summary>
    private int LightOnShot()
    {
        // Waiting comes before the count is taken, so impacts from an earlier cube's contact are
        // not charged to this shot.
        run.WaitForReadyCube();
        int before = run.Host.Haptics.Count(HapticImpact.Light);
        run.Fire();
        return run.Host.Haptics.Count(HapticImpact.Light) - before;
    }

    [Fact]
    public void Vibration_switched_in_the_settings_counts_from_the_very_next_shot()
    {
        Settings.OnVibrationChanged(false);
        Assert.Equal(0, LightOnShot());

        Settings.OnVibrationChanged(true);
        Assert.Equal(1, LightOnShot());
        Assert.True(run.ReadProgress().settingsVibration);
    }
}
