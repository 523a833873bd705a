/*
 * Works the game's windows with key presses and checks which control has the focus, which one
 * shows the focus ring and what pressing it does. Keys go in through the probe's Press, and
 * Focused reads the outcome from the scene's current focus scope, which belongs to the top window.
 * The theory data holds key sequences as one string, split at spaces and pressed in that order.
 * Ring, Caption and PathOf search the transform tree to tell which control is meant. The pointer
 * test moves the focus without keys, and the ring test measures pixels in hosts of its own size.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Preferences;
using JellyWell.Stats;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>Every window worked by keys alone: where the focus starts, how it moves, what pressing it does.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly GameUiProbe ui = new();

    public void Dispose() => ui.Dispose();

    private PauseWindow Pause => ui.Ui.pauseWindow!;

    /// <summary>
    /// Looked up anew at each use, since opening or closing a window changes the scope. It is null
    /// when there is no scope or nothing in it has the focus.
    /// </summary>
    private UiSelectable? Focused => ui.Scene.Ui.FocusScope?.focused;

    /// <summary>
    /// "game over" is no key sequence; the test takes it as a sign to lose the run. In the others
    /// each Down moves one button on from Resume, so two Downs and Enter open the statistics.
    /// </summary>
    public static TheoryData<string, string> FirstChoices => new()
    {
        // How the window is reached by keys, then the control that has the focus once it is open.
        { "Escape", "Pause Window/Resume Button" },
        { "Escape Down Enter", "Settings Window/OK Button" },
        { "Escape Down Down Enter", "Statistics Window/OK Button" },
        { "Escape Down Down Down Enter", "Controls Window/OK Button" },
        { "game over", "Level Failed Window/Try Again Button" },
    };

    [Theory]
    [MemberData(nameof(FirstChoices))]
    public void Every_window_opens_with_its_first_choice_in_focus_and_only_that_one_ringed(string keys, string expected)
    {
        if (keys == "game over")
        {
            // Loses the run through the cheat handler, with no cubes fired; the step after it lets
            // the window take the focus.
            ui.Hud.OnCheatLevelEnd();
            ui.Run.Host.Step();
        }
        else
        {
            ui.Press(keys.Split(' '));
        }

        // The focused control is of a derived type such as a button, so an exact type match would
        // fail.
        UiSelectable focused = Assert.IsType<UiSelectable>(Focused, exactMatch: false);
        Assert.Equal(expected, PathOf(focused));
        Assert.True(focused.hasFocus, expected);
        Assert.Equal(UiSelectionState.Highlighted, focused.currentState);
        UiFocusScope scope = ui.Scene.Ui.FocusScope!;
        Assert.Same(ui.Ui.TopWindow!.gameObject, scope.gameObject);
        foreach (UiSelectable other in scope.Stops())
        {
            // Ring may return null or a ring that is switched off. The pattern treats both as not
            // ringed, so the two sides agree only if the focused control alone shows one.
            Assert.Equal(other == focused, Ring(other) is { activeInHierarchy: true });
        }
    }

    /// <summary>
    /// The menu has seven stops: Resume, Settings, Statistics, Controls, Daily run, the replay
    /// button and Quit. Seven Downs therefore come back to Resume, and one Up from Resume wraps to
    /// Quit.
    /// </summary>
    public static TheoryData<string, string> Moves => new()
    {
        // Keys pressed in the pause menu after it opened on Resume, then the caption in focus. The
        // replay button, off without a recorded run, still takes the focus: pressed, it says why.
        { "Down", "Settings" },
        { "Down Down Down Down", "Daily run" },
        { "Down Down Down Down Down", "Watch your best run" },
        { "Down Down Down Down Down Enter", "No run recorded yet" },
        { "Down Down Down Down Down Down", "Quit" },
        { "Down Down Down Down Down Down Down", "Resume" },
        { "Up", "Quit" },
        { "Right Right", "Statistics" },
        { "Left", "Quit" },
        { "Tab Tab", "Statistics" },
        { "Shift+Tab", "Quit" },
        { "Tab Shift+Tab", "Resume" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_and_tab_move_the_focus_in_layout_order_and_wrap(string keys, string expected)
    {
        // Opens the menu apart from the listed keys, so every row starts with the focus on Resume.
        ui.Press("Escape");
        ui.Press(keys.Split(' '));
        Assert.Equal(expected, Caption(Focused!));
    }

    [Fact]
    public void The_pause_menu_by_keys_changes_a_volume_in_settings_comes_back_to_settings_and_quits_with_it_saved()
    {
        ui.Press("Escape", "Down", "Enter");
        Assert.Same(ui.Settings, ui.Ui.TopWindow);

        // From OK, up past the text size, reduce motion and the language to the music volume.
        ui.Press("Up", "Up", "Up", "Up");
        Assert.Same(ui.Settings.musicVolume, Focused);
        ui.Press("Left", "Left");
        // A step takes off 10, so two from the full 100 leave 80.
        Assert.Equal(80, ui.Settings.musicVolume!.value);

        // Escape closes only the settings. The menu beneath gives the focus back to the button
        // that opened them, not to Resume, and the five Downs that follow are counted from there.
        ui.Press("Escape");
        Assert.Same(Pause, ui.Ui.TopWindow);
        Assert.Equal("Settings", Caption(Focused!));

        ui.Press("Down", "Down", "Down", "Down", "Down");
        Assert.Equal("Quit", Caption(Focused!));
        ui.Press("Enter");
        Assert.True(ui.Run.Host.HasQuit);
        // Read after the quit, so this shows what reached the disk. The text looked for includes
        // the space after the colon and so depends on how the JSON is laid out.
        string saved = File.ReadAllText(ui.Run.DataDir + PreferencesController.PREFERENCES_FILE);
        Assert.Contains("\"musicVolume\": 80", saved);
    }

    /// <summary>
    /// Left sets the switch off and Right sets it on, so Right on a switch already on changes
    /// nothing. Enter and Space flip it, so pressing Space twice ends where it began.
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        // Keys on the vibration switch, which starts on, then whether it is on.
        { "Left", false },
        { "Left Right", true },
        { "Enter", false },
        { "Space Space", true },
        { "Right", true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Left_right_and_submit_work_a_switch_and_keep_the_focus_on_it(string keys, bool on)
    {
        // The settings open on OK, the last stop, so one Down wraps round to the vibration switch
        // at the top.
        ui.Press("Escape", "Down", "Enter", "Down");
        Assert.Same(ui.Settings.vibration, Focused);
        ui.Press(keys.Split(' '));
        Assert.Same(ui.Settings.vibration, Focused);
        Assert.Equal(on, ui.Settings.vibration!.isOn);
        Assert.Equal(on, ui.Run.Game.gameData.settingsVibration);
    }

    [Fact]
    public void Statistics_reset_is_confirmed_by_a_second_press_and_the_menu_gets_its_focus_back()
    {
        StatsController stats = SceneSingleton<StatsController>.In(ui.Scene)!;
        // Seven differs from the 1 that a reset leaves, so the two presses can be told apart: the
        // first only asks and keeps 7, the second resets.
        stats.stats.runsPlayed = 7;
        ui.Press("Escape", "Down", "Down", "Enter");
        StatisticsWindow window = ui.Ui.statisticsWindow!;
        Assert.Same(window.okButton, Focused);

        ui.Press("Left", "Enter");
        Assert.Same(window.resetButton, Focused);
        Assert.True(window.confirming);
        Assert.Equal(7, stats.stats.runsPlayed);
        ui.Press("Enter");
        Assert.False(window.confirming);
        Assert.Equal(1, stats.stats.runsPlayed);

        // Right goes back from the reset button to OK, and Enter closes the window. The focus
        // returns to the menu's Statistics button, so one Down from there reaches Controls.
        ui.Press("Right", "Enter");
        Assert.False(window.gameObject.activeSelf);
        Assert.Equal("Statistics", Caption(Focused!));
        ui.Press("Down", "Enter");
        Assert.Same(ui.Ui.controlsWindow, ui.Ui.TopWindow);
        ui.Press("Space");
        Assert.Same(Pause, ui.Ui.TopWindow);
        Assert.Equal("Controls", Caption(Focused!));
    }

    /// <summary>
    /// The window has two stops, so two Tabs go past revive and back to try again.
    /// </summary>
    public static TheoryData<string, string> GameOverChoices => new()
    {
        { "Enter", "try again" },
        { "Space", "try again" },
        { "Down Enter", "revive" },
        { "Tab Tab Enter", "try again" },
    };

    [Theory]
    [MemberData(nameof(GameOverChoices))]
    public void A_lost_run_is_tried_again_or_revived_by_keys(string keys, string expected)
    {
        int tries = 0;
        int revives = 0;
        // Trying again is counted by the event it raises and reviving by its button's click. Both
        // listeners are added before the keys, and the pair compared below also shows that the
        // other choice was not taken.
        ui.Run.Game.events.levelFailed.AddListener(() => tries++);
        ui.LevelFailed.reviveButton!.onClick.AddListener(() => revives++);
        ui.Hud.OnCheatLevelEnd();
        ui.Run.Host.Step();
        ui.Press(keys.Split(' '));

        Assert.False(ui.LevelFailed.gameObject.activeSelf, keys);
        Assert.Equal(expected == "try again" ? (1, 0) : (0, 1), (tries, revives));
        // Ten frames let the hold after a closed window run out before the pause state is checked.
        ui.Run.Host.Step(10);
        Assert.False(ui.Run.Game.paused, keys);
    }

    [Fact]
    public void The_pointer_coming_over_a_control_moves_the_focus_there()
    {
        ui.Press("Escape");
        // Quit is the last button and the focus starts on Resume, so only the pointer can have
        // brought it there.
        UiButton quit = Pause.buttons[^1];
        ui.Scene.Input.QueuePointerMove(GameUiProbe.Pixel(quit));
        ui.Run.Host.Step();
        Assert.Same(quit, Focused);

        // Over a part of a slider, the slider as a whole takes it.
        ui.Press("Up", "Up", "Up", "Up", "Up", "Enter");
        // The plus button is a part of the slider and no stop of its own here, so the focus has to
        // go to the slider that holds it.
        ui.Scene.Input.QueuePointerMove(GameUiProbe.Pixel(ui.Settings.effectsVolume!.plusButton!));
        ui.Run.Host.Step();
        Assert.Same(ui.Settings.effectsVolume, Focused);
    }

    [Fact]
    public void Keys_pressed_while_a_window_bounces_open_work_it_and_a_key_in_play_changes_nothing()
    {
        ui.Run.WaitForNumberedCube();
        // With no window open these keys must neither open one nor fire the waiting cube.
        ui.Press("Down", "Enter", "Tab");
        Assert.Null(ui.Ui.TopWindow);
        Assert.False(ui.Run.Level.cubeFired);

        ui.Run.Host.Back();
        ui.Run.Host.Step();
        ui.Press("Down");
        // Guards the test's own timing: if the panel had already reached full size, the Enter
        // below would no longer fall within the opening animation.
        Assert.True(Pause.contentHandler!.transform.localScale.X < 1f, "the menu should still be opening");
        ui.Press("Enter");
        Assert.Same(ui.Settings, ui.Ui.TopWindow);
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1920, 1080 }, { 800, 400 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_ring_stands_clear_of_the_control_and_is_several_pixels_wide_at_every_window_size(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = GameUiProbe.Start(folder.Path, width, height);
        host.Step();
        host.Back();
        // The frames let the opening animation finish, so that the bounds are measured on a panel
        // at rest and at full scale.
        host.Step(30);
        UiSelectable focused = host.Scene.Ui.FocusScope!.focused!;
        (float left, float top, float right, float bottom) = GameUiProbe.Bounds(focused);
        (float ringLeft, float ringTop, float ringRight, float ringBottom) = GameUiProbe.Bounds(Ring(focused)!.GetComponent<UiRect>()!);
        UiImage ring = Ring(focused)!.GetComponent<UiImage>()!;
        // The outline's width is in the control's own units; the scale summed up over its parents
        // turns it into window pixels.
        float band = ring.outlineWidth * ring.transform.lossyScale.X;
        // The ring must lie at least 4 pixels outside the control on all four sides: with a left
        // edge at 100, the ring's may be at most 96. Y grows downwards, hence top minus ringTop
        // but ringBottom minus bottom.
        Assert.True(left - ringLeft >= 4f && ringRight - right >= 4f && top - ringTop >= 4f && ringBottom - bottom >= 4f, $"{width}×{height}: ring ({ringLeft}, {ringTop}, {ringRight}, {ringBottom}) around ({left}, {top}, {right}, {bottom})");
        Assert.True(band >= 6f, $"{width}×{height}: the ring is {band} px wide");
    }

    /// <summary>
    /// Looks only at direct children and returns the ring even when it is switched off, so the
    /// caller has to check that. Null means the control has none.
    /// </summary>
    private static GameObject? Ring(UiSelectable s)
    {
        foreach (Transform child in s.transform.Children)
        {
            if (child.gameObject.name == "Focus Ring")
            {
                return child.gameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Inactive children are searched too, so a caption can be read whether or not it is showing. A
    /// control without a Touchable below it would throw here.
    /// </summary>
    private static string Caption(UiSelectable s) => s.GetComponentInChildren<Touchable>(includeInactive: true)!.text;

    /// <summary>"Window/Control": the window's name and the control's.</summary>
    private static string PathOf(UiSelectable s)
    {
        Transform t = s.transform;
        // Climbs from the control until an object with a Window component is found, giving for
        // example "Pause Window/Resume Button". The control must lie inside a window, since the
        // climb has no other end.
        while (t.gameObject.GetComponent<JellyWell.Ui.Window>() is null)
        {
            t = t.parent!;
        }

        return t.gameObject.name + "/" + s.gameObject.name;
    }
}
