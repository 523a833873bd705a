/*
 * Compares recordings of the same seeded game made at different volume settings, and drives the
 * sliders through the settings window. Record writes a preferences file into a folder of its own
 * and RecordIn then plays the game from that folder into a WAV file. Because the seed and the
 * shots are the same each time, two recordings can be subtracted sample by sample and their RMS
 * levels compared. The settings live in the data folder, so starting again on the same folder is
 * how the tests check that they persist.
 */
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Preferences;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Audio;

/// <summary>The volume sliders scale the recorded mix; the switches still silence whatever the slider.</summary>
public sealed class VolumeTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int, int> Volumes => new()
    {
        // music %, effects %
        { 50, 100 },
        { 100, 30 },
        { 0, 0 },
        { 70, 70 },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void The_sliders_scale_the_music_and_the_effects_in_the_mix(int music, int effects)
    {
        short[] full = Record("full", 100, 100);
        short[] scaled = Record($"m{music}e{effects}", music, effects);
        Assert.Equal(full.Length, scaled.Length);

        // The first two seconds hold the music alone, the rest the shots' sounds over it.
        const int TwoSeconds = 2 * 2 * 44_100;
        // The shots start only in the third second, so this stretch measures the music slider
        // alone, to two decimal places.
        Assert.Equal(music / 100.0, Ratio(full, scaled, 0, TwoSeconds), 2);
        // Subtracting a run with the effects at 0 leaves the effects alone. Each run is paired
        // with one at its own music level, otherwise the music would not cancel out.
        short[] fullEffects = Minus(full, Record("music only full", 100, 0));
        short[] scaledEffects = Minus(scaled, Record($"music only m{music}", music, 0));
        // Also keeps the divisor of the ratio below away from zero.
        Assert.True(Rms(fullEffects, TwoSeconds, fullEffects.Length) > 100, "no effect was heard; the test needs some");
        Assert.Equal(effects / 100.0, Ratio(fullEffects, scaledEffects, TwoSeconds, fullEffects.Length), 1);
    }

    [Fact]
    public void A_slider_moved_in_settings_is_heard_at_once_saved_and_comes_back_after_a_restart()
    {
        using (var ui = new GameUiProbe(dataDir: folder.Path))
        {
            ui.Tap(ui.Hud.settingsButton!);
            ui.WaitUntilOpen(ui.Settings);
            VolumeSlider musicSlider = ui.Settings.musicVolume!;
            ui.Tap(musicSlider.minusButton!);
            ui.Tap(musicSlider.minusButton!);
            // Each tap on minus takes off 10, from 100 to 80, and the controller holds the same
            // value as a fraction.
            Assert.Equal(80, musicSlider.value);
            Assert.Equal(0.8f, SceneSingleton<SoundController>.In(ui.Scene)!.musicLevel, 4);

            ui.Tap(ui.Settings.effectsVolume!.segments[2]);
            Assert.Equal(30, ui.Settings.effectsVolume.value);
            Assert.Equal("30 %", ui.Settings.effectsVolume.percentText!.text);

            // The tap left the focus on the effects slider: Right moves it, Down twice passes the music switch to its slider.
            foreach (string key in (string[])["Right", "Down", "Down", "Left"])
            {
                ui.Run.Host.Key(key);
                ui.Run.Host.Step();
            }

            // Right raised the effects from 30 to 40, and Left lowered the music from 80 to 70.
            Assert.Equal(40, ui.Settings.effectsVolume.value);
            Assert.Equal(70, musicSlider.value);
            Assert.True(musicSlider.hasFocus && !ui.Settings.effectsVolume.hasFocus);
        }

        // The first probe has to be disposed before this one opens the same folder, so that the
        // values can only come from what was saved.
        using var again = new GameUiProbe(dataDir: folder.Path);
        PlayerPreferences prefs = SceneSingleton<PreferencesController>.In(again.Scene)!.preferences;
        SoundController sound = SceneSingleton<SoundController>.In(again.Scene)!;
        Assert.Equal((70, 40), (prefs.musicVolume, prefs.effectsVolume));
        Assert.Equal((0.7f, 0.4f), (sound.musicLevel, sound.effectsLevel));
        again.Ui.OnShowSettingsWindow();
        Assert.Equal((70, 40), (again.Settings.musicVolume!.value, again.Settings.effectsVolume!.value));
    }

    [Fact]
    public void A_switch_that_is_off_stays_silent_whatever_its_slider()
    {
        string dir = Path.Combine(folder.Path, "off");
        Directory.CreateDirectory(dir);
        // Both sliders are at full, so silence in the recording can only come from the switches.
        File.WriteAllText(dir + PreferencesController.PREFERENCES_FILE, """{ "musicVolume": 100, "effectsVolume": 100 }""");
        using (var run = new JellyWell.Tests.Play.GameRun(dataDir: dir))
        {
            // The switches belong to the saved game and not to the preferences file, so a short
            // run stores them for the recording that follows in the same folder.
            run.Game.gameData.settingsMusic = false;
            run.Game.gameData.settingsSounds = false;
            run.Game.SaveGame();
        }

        short[] samples = RecordIn(dir, "off.wav");
        Assert.All(samples, static s => Assert.Equal(0, s));
    }

    private short[] Record(string name, int music, int effects)
    {
        string dir = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(dir);
        // With $$ only doubled braces are filled in; the single ones are the JSON's own.
        File.WriteAllText(dir + PreferencesController.PREFERENCES_FILE, $$"""{ "musicVolume": {{music}}, "effectsVolume": {{effects}} }""");
        return RecordIn(dir, name + ".wav");
    }

    /// <summary>Four seconds of a seeded game firing a cube every half second, recorded headless.</summary>
    private static short[] RecordIn(string dir, string file)
    {
        string wav = Path.Combine(dir, file);
        // The host must be disposed before the file is read, hence the inner block.
        using (var host = new HeadlessHost(new GameOptions(dir) { Seed = 5, Locale = "en-US", NoStats = true }, logToStderr: false, audioOut: wav))
        {
            for (int frame = 0; frame < 240; frame++)
            {
                // Fires at frames 120, 150, 180 and 210, four shots, each released before its
                // frame is stepped.
                if (frame >= 120 && frame % 30 == 0)
                {
                    host.Release();
                }

                host.Step();
            }
        }

        return WavFile.Read(wav).Samples;
    }

    /// <summary>
    /// The difference of two samples can leave the 16-bit range: 30000 - (-10000) is 40000 and is
    /// held at 32767 instead of wrapping to a negative value.
    /// </summary>
    private static short[] Minus(short[] a, short[] b) => a.Zip(b, static (x, y) => (short)Math.Clamp(x - y, short.MinValue, short.MaxValue)).ToArray();

    private static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += (double)s[i] * s[i];
        }

        // An empty stretch divides by 1 and gives 0 rather than NaN.
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The level of <paramref name="scaled"/> against <paramref name="full"/> over the stretch, by RMS.</summary>
    private static double Ratio(short[] full, short[] scaled, int from, int to) => Rms(scaled, from, to) / Rms(full, from, to);
}
