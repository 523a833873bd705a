/*
 * Opens, uses and closes the game-over and settings windows inside a running game and checks the
 * effect on the windows, the hub events, the pause state and the saved files. A test taps a
 * control or raises a hub event, steps the host until the window has opened or closed, then
 * compares state. Tests share the fixture's probe unless they need prepared save data, a second
 * session or the autoplayer; those build a game of their own. Fail brings about a loss by placing
 * a cube in the lose zone, and Toggle ties a switch's name to its control, record field and event.
 * Event counts add up over a game, so a test that expects one more reads the count before it acts.
 */
using System.Numerics;
using JellyWell.Audio;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Save;
using JellyWell.Stats;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The game-over and settings windows, opened and used through taps.</summary>
public sealed class GameWindowsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so the tests
    /// start from separate games and may change score, record and files freely.
    /// </summary>
    private readonly GameUiProbe ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// These names are the keys Toggle understands. Its last arm takes whatever is left, so a
    /// misspelt name here would test the music switch instead of failing.
    /// </summary>
    private static readonly string[] ToggleNames = ["vibration", "sounds", "music"];

    public static TheoryData<string> Toggles => new(ToggleNames);

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_settings_toggle_changes_the_record_and_the_file_at_once(string which)
    {
        var lines = new List<string>();
        // Subscribed before the tap, because the pause line is written while the window opens and
        // would otherwise be missed.
        ui.Scene.Log.LineWritten += lines.Add;
        ui.Tap(ui.Hud.settingsButton!);
        Assert.True(ui.Settings.gameObject.activeSelf);
        Assert.True(ui.Ui.anyWindowIsActive);
        Assert.Contains("pausing game", lines);
        ui.WaitUntilOpen(ui.Settings);

        (UiToggle toggle, Func<GameData, bool> field, string hubEvent) = Toggle(which);
        Assert.True(toggle.isOn);
        // Read after the window has opened, so that only the taps below count towards the
        // difference.
        int raised = ui.Run.Events[hubEvent];

        ui.Tap(toggle);
        Assert.False(toggle.isOn);
        Assert.False(field(ui.Run.Game.gameData));
        // Nothing has closed the window or asked for a save since the tap, so the file can only
        // hold the new value if the switch itself wrote it.
        Assert.False(field(ui.Run.ReadProgress()));
        Assert.Equal(raised + 1, ui.Run.Events[hubEvent]);

        ui.Tap(toggle);
        Assert.True(field(ui.Run.ReadProgress()));

        // The other two are untouched, in the record and on disk.
        foreach (string other in ToggleNames.Where(o => o != which))
        {
            // The fields all start true, so a handler writing to the wrong one would leave a false
            // here.
            Assert.True(Toggle(other).Field(ui.Run.ReadProgress()));
        }
    }

    [Fact]
    public void The_settings_window_shows_the_stored_values_without_changing_anything_and_ok_only_closes()
    {
        using var folder = new TempFolder();
        // The record is written before the game starts, so the game loads it as stored. Vibration
        // is left at its default, which is on, giving the mix of on and off that the window has to
        // show.
        new SaveControllerAbstract<GameData>(folder.Path).Save(new GameData { settingsMusic = false, settingsSounds = false }, SaveController.DATA_SAVE_FILE);
        using var game = new GameUiProbe(dataDir: folder.Path);
        // The first frame runs before the baselines below are taken, so what it does is not blamed
        // on the window.
        game.Run.Host.Step();
        byte[] file = File.ReadAllBytes(game.Run.ProgressFile);
        string[] changes = ["settingsVibrationChanged", "settingsSoundChanged", "settingsMusicChanged"];
        // ToArray fixes the counts now. Left as a lazy query, it would be read again at the
        // comparison and match itself whatever had been raised.
        int[] raised = changes.Select(e => game.Run.Events[e]).ToArray();
        var played = new List<string>();
        game.Run.Game.events.playSound.AddListener(played.Add);
        Assert.False(SoundController.instance!.musicSource.isPlaying);

        game.Tap(game.Hud.settingsButton!);
        Assert.Equal((true, false, false), (game.Settings.vibration!.isOn, game.Settings.sounds!.isOn, game.Settings.music!.isOn));
        game.WaitUntilOpen(game.Settings);

        // Showing the stored values ran no change handler: nothing saved, raised, played or started.
        Assert.Equal(file, File.ReadAllBytes(game.Run.ProgressFile));
        Assert.Equal(raised, changes.Select(e => game.Run.Events[e]));
        Assert.Empty(played);
        Assert.False(SoundController.instance.musicSource.isPlaying);
        int closed = game.Run.Events["settingsWindowClosed"];

        game.Tap(game.Settings.okButton!);
        Assert.False(game.Settings.gameObject.activeSelf);
        Assert.Equal(closed + 1, game.Run.Events["settingsWindowClosed"]);
        Assert.False(game.Run.Game.paused);
        Assert.Equal(file, File.ReadAllBytes(game.Run.ProgressFile));
    }

    [Fact]
    public void Firing_is_held_back_while_a_window_is_open_and_for_0_05_s_after_it_closes()
    {
        // Firing empties Level.cube, as the last assertion shows, so finding the same object there
        // means that nothing was fired.
        CubePrefab cube = ui.Run.WaitForNumberedCube();
        ui.Tap(ui.Hud.settingsButton!);
        ui.WaitUntilOpen(ui.Settings);

        // A tap on the backdrop neither closes nor fires, nor reaches the HUD button under it.
        ui.Tap(ui.Hud.bombsButton!);
        Assert.Same(cube, ui.Run.Level.cube);
        Assert.True(ui.Settings.gameObject.activeSelf);

        ui.Tap(ui.Settings.okButton!);
        Assert.Same(cube, ui.Run.Level.cube);
        // Letting go is what fires a cube. This release comes one step after the window closed,
        // inside the hold, and must be ignored.
        ui.Run.Host.Release();
        ui.Run.Host.Step();
        Assert.Same(cube, ui.Run.Level.cube);

        // Once the flag drops, the same release does fire, which shows that the hold alone stopped
        // the earlier one.
        ui.Run.Host.RunUntil(() => !ui.Ui.anyWindowIsActive, maxFrames: 5);
        ui.Run.Host.Release();
        ui.Run.Host.Step();
        Assert.Null(ui.Run.Level.cube);
    }

    [Fact]
    public void Closing_one_window_and_opening_the_other_at_once_keeps_firing_held_back()
    {
        ui.Tap(ui.Hud.settingsButton!);
        ui.WaitUntilOpen(ui.Settings);
        ui.Tap(ui.Settings.okButton!);
        ui.Run.Game.events.showLevelFailedWindow.Raise();

        // Ten frames outlast the hold, which other tests here expect to end within five. If the
        // first window's delayed end of the hold still ran, it would by now have cleared the flag
        // under the second window.
        ui.Run.Host.Step(10);
        Assert.True(ui.Ui.anyWindowIsActive);
        Assert.True(ui.LevelFailed.gameObject.activeSelf);
    }

    [Fact]
    public void Failing_opens_the_game_over_window_with_the_score_and_try_again_restarts()
    {
        // Seven digits make the label use two separators. The score is set before the loss so that
        // the window opens with it.
        ui.Run.Level.score = 1234567;
        Fail();

        Assert.True(ui.LevelFailed.gameObject.activeSelf);
        // Merges in the heap may add a few points before the cube rests in the zone.
        Assert.Matches(@"^Your score: \n1,234,5\d\d$", ui.LevelFailed.scoreText!.text);
        // The text has a space before the line break that the laid-out line drops. The last nine
        // characters are the number: "1,234,567" is seven digits and two commas.
        Assert.Equal(["Your score:", ui.LevelFailed.scoreText.text[^9..]], ui.LevelFailed.scoreText.lines.Select(static l => l.text));
        ui.WaitUntilOpen(ui.LevelFailed);

        ui.Tap(ui.LevelFailed.tryAgainButton!);

        Assert.False(ui.LevelFailed.gameObject.activeSelf);
        // Trying again builds the next level object, so the name moves from "Level 1" to "Level 2"
        // while the score goes back to zero.
        Assert.Equal("Level 2", ui.Run.Level.levelGO!.name);
        Assert.Equal(0, ui.Run.Level.score);
        Assert.Equal("0", ui.Hud.scoreText!.text);
        // The stored high score gets the same leeway as the label: 1234567 plus at most 32 points
        // from late merges is 1234599.
        Assert.InRange(ui.Run.ReadProgress().highScore, 1234567, 1234599);
        ui.Run.Host.RunUntil(() => !ui.Ui.anyWindowIsActive, maxFrames: 5);
    }

    [Fact]
    public void The_game_over_window_keeps_showing_the_score_as_merges_under_way_still_add_to_it()
    {
        Fail();
        Assert.True(ui.LevelFailed.gameObject.activeSelf);

        // A merge whose animation ends after the window opened scores then.
        ui.Run.Level.score += 16;
        // The heap may go on merging during these frames, so each frame is compared with the HUD's
        // label and not with a fixed number.
        for (int frame = 0; frame < 400; frame++)
        {
            ui.Run.Host.Step();
            Assert.Equal("Your score: \n" + ui.Hud.scoreText!.text, ui.LevelFailed.scoreText!.text);
        }

        // The loop only shows that the two labels agree. This ties them to the level's score, so
        // two labels stuck on the same old value would not pass.
        Assert.EndsWith(ui.Run.Level.score.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), ui.LevelFailed.scoreText!.text);
    }

    [Fact]
    public void Revive_clears_the_low_cubes_and_play_goes_on_in_the_same_level()
    {
        CubePrefab low = Fail();
        ui.WaitUntilOpen(ui.LevelFailed);
        // Set after the loss, so that finding 80 again below shows the revive kept the score,
        // where trying again resets it to 0.
        ui.Run.Level.score = 80;

        ui.Tap(ui.LevelFailed.reviveButton!);

        Assert.False(ui.LevelFailed.gameObject.activeSelf);
        // The cube that lost the run must go, since left in the lose zone it would end the run
        // again.
        Assert.True(low.gameObject.IsDestroyed);
        Assert.Equal("Level 1", ui.Run.Level.levelGO!.name);
        Assert.Equal(80, ui.Run.Level.score);
        // Firing is held back until the flag drops, so the shot below has to wait for it.
        ui.Run.Host.RunUntil(() => !ui.Ui.anyWindowIsActive, maxFrames: 5);
        ui.Run.Fire();
        // Fail fired two cubes, so this is the third: the count carries on where a restart would
        // begin it again.
        Assert.Equal(3, ui.Run.Level.fireNumber);
    }

    [Fact]
    public void The_back_key_closes_the_game_over_window_without_restart_or_revive()
    {
        CubePrefab low = Fail();
        ui.WaitUntilOpen(ui.LevelFailed);
        int closed = ui.Run.Events["levelFailedWindowClosed"];

        ui.Run.Host.Back();
        ui.Run.Host.Step();

        Assert.False(ui.LevelFailed.gameObject.activeSelf);
        Assert.Equal(closed + 1, ui.Run.Events["levelFailedWindowClosed"]);
        // Trying again raises levelFailed, so a count of zero means that closing by the back key
        // started no new run.
        Assert.Equal(0, ui.Run.Events["levelFailed"]);
        Assert.False(low.gameObject.IsDestroyed);

        // The lose zone is armed again: the run is still lost while a cube lies there.
        Assert.False(ui.Run.Level.isFailed);
        ui.Run.Host.RunUntil(() => ui.LevelFailed.gameObject.activeSelf, maxFrames: 10);
        // One showing came from Fail and the second from the cube still lying in the zone.
        Assert.Equal(2, ui.Run.Events["showLevelFailedWindow"]);
    }

    /// <summary>
    /// The hint needs a score strictly above bestBeforeRun: 301 against 300 shows it, 300 against
    /// 300 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 500, true)] // the first run beats the nothing before it
    [InlineData(0, 0, false)]
    [InlineData(300, 300, false)]
    [InlineData(300, 301, true)]
    [InlineData(10000, 20, false)]
    public void New_best_shows_when_the_run_beats_the_best_from_before_it(int bestBefore, int score, bool shown)
    {
        var stats = SceneSingleton<StatsController>.In(ui.Scene)!;
        stats.stats.bestBeforeRun = bestBefore;
        // Sets the best as if this run were already counted in it. With 300 before and a score of
        // 301 it becomes 301, so a window comparing the score with bestScore would find no new
        // best; it has to use bestBeforeRun.
        stats.stats.bestScore = Math.Max(bestBefore, score);
        ui.Run.Level.score = score;

        ui.Run.Game.events.showLevelFailedWindow.Raise();

        Assert.Equal(shown, ui.LevelFailed.highScoreHint!.activeSelf);
        Assert.Equal("Best " + JellyWell.Utils.StringUtils.FormalizeNumber(Math.Max(bestBefore, score)), ui.LevelFailed.bestText!.text);
    }

    [Theory]
    [InlineData(0, 0, 500, false)] // the first run to end: no high score yet
    [InlineData(1, 300, 301, true)]
    [InlineData(1, 300, 300, false)]
    public void Without_a_kept_best_before_the_run_the_hint_follows_the_progress_record(int levelEnds, int highScore, int score, bool shown)
    {
        // With -1 no earlier best is known and the window turns to the progress record. In the
        // first row 500 beats 0 but levelEnds is 0, so no hint shows; with one ended level, 301
        // against 300 shows it.
        SceneSingleton<StatsController>.In(ui.Scene)!.stats.bestBeforeRun = -1;
        ui.Run.Game.gameData.levelEnds = levelEnds;
        ui.Run.Game.gameData.highScore = highScore;
        ui.Run.Level.score = score;

        ui.Run.Game.events.showLevelFailedWindow.Raise();

        Assert.Equal(shown, ui.LevelFailed.highScoreHint!.activeSelf);
    }

    [Fact]
    public void A_run_restored_after_a_quit_still_knows_the_best_it_had_to_beat()
    {
        using var folder = new TempFolder();
        // The block disposes of the first game before the second opens the same folder.
        using (var first = new GameRun(seed: 3, dataDir: folder.Path))
        {
            first.WaitForReadyCube();
            first.Game.events.scoreChanged.Raise(40);
            // Ends the run at 40, which makes 40 the best that the next run has to beat. That run
            // then reaches 90 and is cut short by the quit.
            first.Game.events.levelFailed.Raise();
            first.WaitForReadyCube();
            first.Level.score = 90;
            first.Game.events.scoreChanged.Raise(90);
            first.Host.Quit();
        }

        using var again = new GameRun(seed: 3, dataDir: folder.Path);
        var stats = SceneSingleton<StatsController>.In(again.Host.Scene)!;
        Assert.Equal((90, 40), (stats.bestScore, stats.bestBeforeRun));
        // 60 lies between the two bests: above the 40 from before the run, below the 90 reached in
        // it. The hint shows only if the restored 40 is the one compared.
        again.Level.score = 60;
        again.Game.events.showLevelFailedWindow.Raise();
        Assert.True(again.Ui.levelFailedWindow!.highScoreHint!.activeSelf);
    }

    [Fact]
    public void Opening_bounces_the_panel_up_and_fades_the_backdrop_in_and_a_second_open_is_refused()
    {
        var lines = new List<string>();
        ui.Scene.Log.LineWritten += lines.Add;
        SettingsWindow window = ui.Settings;
        ui.Run.Game.events.showSettingsWindow.Raise();
        // No frame has run since the event, so this is the starting pose: a clear backdrop and the
        // panel at a tenth of its size.
        Assert.Equal(0f, window.fade!.color.a);
        Assert.Equal(new Vector3(0.1f), window.contentHandler!.transform.localScale);

        ui.Run.Game.events.showSettingsWindow.Raise();
        Assert.Single(lines, static l => l == "window Settings Window already active");

        // Enough frames for both animations to end. The backdrop then rests at an alpha of 0.796
        // and the panel at exactly full size.
        ui.Run.Host.Step(24);
        Assert.Equal(0.796f, window.fade.color.a, 3);
        Assert.Equal(Vector3.One, window.contentHandler.transform.localScale);
        Assert.Single(lines, static l => l.Contains("already active", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hide_animation_closes_the_window_when_the_backdrop_has_faded()
    {
        SettingsWindow window = ui.Settings;
        ui.Tap(ui.Hud.settingsButton!);
        ui.WaitUntilOpen(window);

        // Unlike a tap on OK, which closes at once, this plays an animation first: after ten
        // frames the window is still active and its panel is shrinking.
        window.HideWindow();
        ui.Run.Host.Step(10);
        Assert.True(window.gameObject.activeSelf);
        Assert.True(window.contentHandler!.transform.localScale.X < 1f);
        ui.Run.Host.RunUntil(() => !window.gameObject.activeSelf, maxFrames: 20);

        // Closed through the settings window's own close: the hub hears of it and the backdrop is reset.
        Assert.Equal(1, ui.Run.Events["settingsWindowClosed"]);
        Assert.Equal(0.796f, window.fade!.color.a, 3);
        Assert.False(ui.Run.Game.paused);
    }

    [Fact]
    public void The_autoplayer_tries_again_by_tapping_the_button_which_closes_the_window()
    {
        using var run = new Play.GameRun(seed: 3, autoplay: true);
        run.WaitForReadyCube();
        // Reports the loss directly, without a cube having to reach the zone. From here the test
        // gives no input, so the tap has to come from the autoplayer.
        run.Level.OnCubeInLoseZone();
        LevelFailedWindow window = run.Ui.levelFailedWindow!;
        Assert.True(window.gameObject.activeSelf);

        run.Host.RunUntil(() => run.Events["levelFailed"] == 1, maxFrames: 120);

        Assert.False(window.gameObject.activeSelf);
        // Raising levelFailed alone would restart without this event; the count shows that the
        // window went through its own close.
        Assert.Equal(1, run.Events["levelFailedWindowClosed"]);
        Assert.Equal("Level 2", run.Level.levelGO!.name);
    }

    /// <summary>Fires two cubes and drops the second, no longer protected, into the lose zone.</summary>
    private CubePrefab Fail()
    {
        ui.Run.Fire();
        CubePrefab late = ui.Run.Fire();
        // A cube just fired is immune to the lose zone for a while, so one moved there too early
        // would not lose the run.
        ui.Run.Host.RunUntil(() => late.immunityTime <= 0f, maxFrames: 200);
        // Half the zone's depth below the lose line puts the cube's centre in the middle of the
        // zone. The game then finds the loss by itself in the next few frames.
        late.transform.position = new Vector3(0f, SectionTemplates.LOSE_LINE_Y - (SectionTemplates.LOSE_ZONE_DEPTH / 2f), 0f);
        ui.Run.Host.RunUntil(() => ui.LevelFailed.gameObject.activeSelf, maxFrames: 10);
        return late;
    }

    /// <summary>
    /// The field is given as a function of a record, so one reader serves both the record in memory
    /// and the one read back from disk.
    /// </summary>
    private (UiToggle Toggle, Func<GameData, bool> Field, string HubEvent) Toggle(string which) => which switch
    {
        "vibration" => (ui.Settings.vibration!, static d => d.settingsVibration, "settingsVibrationChanged"),
        "sounds" => (ui.Settings.sounds!, static d => d.settingsSounds, "settingsSoundChanged"),
        _ => (ui.Settings.music!, static d => d.settingsMusic, "settingsMusicChanged"),
    };
}
