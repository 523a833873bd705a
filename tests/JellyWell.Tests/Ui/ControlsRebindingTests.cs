/*
 * Plays the headless game by key presses and checks how key bindings are changed, refused, reset,
 * stored and shown in the aiming hint. OpenControls leads to the Controls window with the focus on
 * OK, and the tests count their steps from there. The window's buttons and captions are addressed
 * by index: 2 is the fire key, 4 the bomb key. What the player chose passes through
 * PreferencesController into the preferences file, so a second run over the same folder stands for
 * a restart.
 */
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Preferences;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The Controls window rebinds keys by keys alone; the keys of the player's choice then play, and come back after a restart.</summary>
public sealed class ControlsRebindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no saved keys pass between cases; two
    /// runs inside one test share this folder on purpose.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string PreferencesFile => data.Path + PreferencesController.PREFERENCES_FILE;

    [Fact]
    public void A_booster_key_is_rebound_saved_used_in_play_and_kept_after_a_restart()
    {
        // The block ends the first run before a second one opens the same folder, so the keys
        // found later can only come from the file.
        using (var ui = new GameUiProbe(dataDir: data.Path))
        {
            ControlsWindow controls = OpenControls(ui);

            // From OK up past Reset and the joker's key to the bomb's; Enter waits for a key, K is it.
            ui.Press("Up", "Up", "Up");
            Assert.Same(controls.keyButtons[4], ui.Scene.Ui.FocusScope!.focused);
            ui.Press("Enter");
            Assert.Equal(4, controls.waitingFor);
            Assert.Equal("Press a key", controls.message!.text);

            // The arrows are keys like any other while one is awaited: Up becomes the key, the focus stays.
            ui.Press("Up");
            // The caption shows the arrow sign, not the script name "Up" that Press takes.
            Assert.Equal("↑", controls.keyCaptions[4]!.text);
            Assert.Same(controls.keyButtons[4], ui.Scene.Ui.FocusScope!.focused);
            // Taking Up ended the wait, so Enter must start a new one before K can count. K
            // replaces Up instead of joining it: the restarted game finds exactly one key.
            ui.Press("Enter", "K");
            Assert.Equal(-1, controls.waitingFor);
            Assert.Equal("K", controls.keyCaptions[4]!.text);
            Assert.Equal("", controls.message.text);
            Assert.Contains("\"bomb\": [", File.ReadAllText(PreferencesFile));

            // The first Escape closes Controls, the second the window it was opened from. Booster
            // keys are tried only once no window is left on top.
            ui.Press("Escape", "Escape");
            Assert.Null(ui.Ui.TopWindow);
            ui.Run.WaitForNumberedCube();
            ui.Press("B");
            // The old key goes first: if B still made a bomb, the check on K after it would prove
            // nothing.
            Assert.False(ui.Run.Level.cube!.CompareTag("bomb"), "the old key still makes a bomb");
            ui.Press("K");
            Assert.True(ui.Run.Level.cube!.CompareTag("bomb"), "the new key made no bomb");
        }

        using var again = new GameUiProbe(dataDir: data.Path);
        Assert.Equal(["K"], SceneSingleton<PreferencesController>.In(again.Scene)!.bindings.KeysOf(KeyAction.Bomb));
    }

    /// <summary>
    /// The first row of each language hits a key another action uses, the second a key reserved for
    /// menus. The message names the key by its caption, so Left appears as ←.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // Language, the key pressed for the bomb, the message.
        { "en-US", "J", "That key is taken: J" },
        { "en-US", "Enter", "That key is kept for menus: Enter" },
        { "zh-CN", "Left", "该键已被占用: ←" },
        { "zh-CN", "Tab", "该键留给菜单使用: Tab" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_in_use_is_refused_with_a_message_in_the_language_and_the_old_key_stays(string locale, string key, string message)
    {
        using var ui = new GameUiProbe(dataDir: data.Path, locale: locale);
        ControlsWindow controls = OpenControls(ui);
        // The handler is called directly, so the row's key is the first one pressed while the
        // window waits.
        controls.OnKeyButton(4);
        ui.Run.Host.Step();
        ui.Press(key);

        Assert.Equal(message, controls.message!.text);
        // A refusal also ends the wait; the button has to be chosen again to try another key.
        Assert.Equal(-1, controls.waitingFor);
        Assert.Equal(["B"], SceneSingleton<PreferencesController>.In(ui.Scene)!.bindings.KeysOf(KeyAction.Bomb));
        Assert.Same(controls, ui.Ui.TopWindow);
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_key_and_the_window_and_reset_brings_the_defaults_back()
    {
        using var ui = new GameUiProbe(dataDir: data.Path);
        ControlsWindow controls = OpenControls(ui);
        // Calling the handler leaves the focus on OK, which the Shift+Tab further down relies on
        // to reach Reset.
        controls.OnKeyButton(2);
        ui.Press("F");
        Assert.Equal("F", controls.keyCaptions[2]!.text);

        // The key is F by now, not the default Space, so keeping the old key can be told apart
        // from falling back to the default.
        controls.OnKeyButton(2);
        ui.Press("Escape");
        Assert.Same(controls, ui.Ui.TopWindow);
        Assert.Equal(-1, controls.waitingFor);
        Assert.Equal("F", controls.keyCaptions[2]!.text);

        // Reset is one before OK.
        ui.Press("Shift+Tab", "Enter");
        Assert.Equal("Space", controls.keyCaptions[2]!.text);
        // Reset puts the shared Defaults object itself in place, not an equal copy, and the file
        // then holds no entry for fire.
        Assert.Same(KeyBindings.Defaults, SceneSingleton<PreferencesController>.In(ui.Scene)!.bindings);
        Assert.DoesNotContain("\"fire\"", File.ReadAllText(PreferencesFile));
    }

    [Fact]
    public void A_damaged_binding_entry_falls_back_to_the_default_keys_with_one_log_line_and_keeps_the_rest()
    {
        // Written before the game starts, because the preferences are read at the start. Space
        // stands under both fire and bomb, which spoils the whole key set, while the volume of 40
        // beside it must survive.
        File.WriteAllText(PreferencesFile, """{ "musicVolume": 40, "window": { "width": 700 }, "keys": { "fire": ["Space"], "bomb": ["Space"] } }""");
        using var run = new GameRun(dataDir: data.Path);
        PreferencesController prefs = SceneSingleton<PreferencesController>.In(run.Host.Scene)!;

        Assert.Same(KeyBindings.Defaults, prefs.bindings);
        Assert.Equal(40, prefs.preferences.musicVolume);
        // Comparing the complete list of matching lines also proves that the complaint is logged
        // only once.
        string[] lines = File.ReadAllLines(Path.Combine(data.Path, SceneSetup.LOG_FILE)).Where(static l => l.Contains("key bindings", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["preferences.json: the key bindings could not be used (the key Space is bound twice); using the default keys"], lines);

        run.WaitForNumberedCube();
        run.Host.Key("Space");
        run.Host.Step();
        Assert.True(run.Level.cubeFired, "the default fire key does not fire");
    }

    /// <summary>
    /// Captions differ from script names here too: D1 reads as 1, and Space is a translated word in
    /// Chinese.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Hints => new()
    {
        // Language, the keys chosen for aiming left and right and for shooting ("" keeps the default), the hint.
        { "en-US", "", "", "", "Drag or ←/→ to aim\nrelease or Space to shoot" },
        { "zh-CN", "", "", "", "拖动或按 ←/→ 瞄准\n松开或按空格发射" },
        { "en-US", "Q", "E", "K", "Drag or Q/E to aim\nrelease or K to shoot" },
        { "en-US", "", "", "Up", "Drag or ←/→ to aim\nrelease or ↑ to shoot" },
        { "zh-CN", "A", "D", "D1", "拖动或按 A/D 瞄准\n松开或按1发射" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_names_the_keys_in_use_when_they_change_under_it_and_after_a_restart(string locale, string left, string right, string fire, string hint)
    {
        using (var ui = new GameUiProbe(dataDir: data.Path, locale: locale))
        {
            ui.Run.Host.Step();
            // The hint has to be showing before the keys change, so that the test covers a text
            // replaced while on screen.
            Assert.True(ui.Hud.hintPanel!.activeSelf, "no hint at the start");
            PreferencesController prefs = SceneSingleton<PreferencesController>.In(ui.Scene)!;
            KeyBindings keys = prefs.bindings;
            foreach ((KeyAction action, string key) in new[] { (KeyAction.AimLeft, left), (KeyAction.AimRight, right), (KeyAction.Fire, fire) })
            {
                // Each choice builds on the set returned by the one before. With may return null,
                // which the ! passes over, so a row's keys must be acceptable one after the other
                // in this order.
                keys = key.Length == 0 ? keys : keys.With(action, key, out _)!;
            }

            // This both updates the running game and stores the keys, as the second run below
            // finds them without any other save.
            prefs.SetBindings(keys);
            ui.Run.Host.Step();
            Assert.Equal(hint, ui.Hud.hintText!.text);
        }

        using var again = new GameUiProbe(dataDir: data.Path, locale: locale);
        again.Run.Host.Step();
        Assert.Equal(hint, again.Hud.hintText!.text);
    }

    /// <summary>
    /// Escape opens a window over the play, three steps down reach its Controls entry and Enter
    /// opens it. The checks here make a changed menu order fail at once, not later in a confusing
    /// place.
    /// </summary>
    private static ControlsWindow OpenControls(GameUiProbe ui)
    {
        ui.Press("Escape", "Down", "Down", "Down", "Enter");
        ControlsWindow controls = ui.Ui.controlsWindow!;
        Assert.Same(controls, ui.Ui.TopWindow);
        Assert.Same(controls.okButton, ui.Scene.Ui.FocusScope!.focused);
        return controls;
    }
}
