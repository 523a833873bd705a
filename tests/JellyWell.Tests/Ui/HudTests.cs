/*
 * Taps the HUD's buttons, fires cubes and sets counts, scores and levels in a running game, then
 * reads the labels and the hint panel back. Tests that need another window size, language or saved
 * record start a game of their own beside the fixture's probe. Booster returns a booster's button,
 * label and count together so that bombs and jokers go through the same checks, and Text writes
 * the expected counts.
 */
using System.Globalization;
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Ui;
using JellyWell.Tests.Play;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The HUD played through taps on its window pixels.</summary>
public sealed class HudTests : IDisposable
{
    private readonly GameUiProbe ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The window shapes run from tall to wide, so a hint broken by the width available, and not
    /// between its phrases, would give other lines in some of them.
    /// </summary>
    [Theory]
    [InlineData("en-US", 540, 960, "Drag or ←/→ to aim", "release or Space to shoot")]
    [InlineData("en-US", 800, 400, "Drag or ←/→ to aim", "release or Space to shoot")]
    [InlineData("zh-CN", 540, 960, "拖动或按 ←/→ 瞄准", "松开或按空格发射")]
    [InlineData("zh-CN", 1920, 1080, "拖动或按 ←/→ 瞄准", "松开或按空格发射")]
    public void The_hint_breaks_between_its_two_phrases(string locale, int width, int height, string first, string second)
    {
        using var folder = new TempFolder();
        using var host = new JellyWell.Hosting.HeadlessHost(new JellyWell.Hosting.GameOptions(folder.Path) { ScreenWidth = width, ScreenHeight = height, Locale = locale }, logToStderr: false);
        host.Step();
        UiText hint = host.Scene.FindObjectOfType<IngameUiController>()!.hintPanel!.GetComponentInChildren<UiText>()!;

        // Trim drops any space left at the break; the words and the number of lines must match
        // exactly.
        Assert.Equal([first, second], hint.lines.Select(static l => l.text.Trim()));
    }

    [Theory]
    [InlineData("bomb")]
    [InlineData("joker")]
    public void A_booster_button_places_its_booster_and_the_count_drops_when_it_is_fired(string kind)
    {
        CubePrefab normal = ui.Run.WaitForNumberedCube();
        (UiButton button, UiText count, Func<int> held) = Booster(kind);
        int before = held();
        Assert.Equal(Text(before), count.text);

        ui.Tap(button);
        CubePrefab booster = ui.Run.Level.cube!;
        Assert.True(booster.CompareTag(kind));
        // The booster takes the launcher from the numbered cube, which is destroyed. The count
        // stays as it was, because a booster is only spent when fired.
        Assert.True(normal.gameObject.IsDestroyed);
        Assert.Equal(Text(before), count.text);

        // The tap was over the button, so it fired nothing; the release below does.
        ui.Run.Fire();
        Assert.Equal(before - 1, held());
        Assert.Equal(Text(before - 1), count.text);
    }

    [Theory]
    [InlineData("bomb", 0, 0)]
    [InlineData("joker", 0, 0)]
    [InlineData("bomb", -2, 0)] // a count set below zero stays at zero
    public void A_booster_button_does_nothing_at_a_count_of_zero_or_below(string kind, int set, int left)
    {
        CubePrefab cube = ui.Run.WaitForNumberedCube();
        (UiButton button, UiText count, Func<int> held) = Booster(kind);
        if (kind == "bomb")
        {
            // For -2 the row expects both the label and the count read back to be 0, so the
            // negative number must not survive the assignment.
            ui.Run.Game.itemBombs = set;
        }
        else
        {
            ui.Run.Game.itemJokers = set;
        }

        ui.Tap(button);
        // The extra frames give a booster placed late the time to appear before the launcher is
        // checked.
        ui.Run.Host.Step(30);

        Assert.Same(cube, ui.Run.Level.cube);
        Assert.Equal(Text(left), count.text);
        Assert.Equal(left, held());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void The_score_label_groups_digits_by_three(int score, string shown)
    {
        ui.Run.Level.score = score;
        // Read without stepping a frame: setting the score has to update the label at once.
        Assert.Equal(shown, ui.Hud.scoreText!.text);
    }

    [Theory]
    [InlineData("en-US", "Level ")]
    [InlineData("zh-CN", "关卡 ")]
    public void The_level_label_counts_sub_levels_from_one_and_starts_again_after_a_restart(string locale, string word)
    {
        // The class's own probe is English; the game made last owns the scene's single instances.
        using var probe = new GameUiProbe(locale: locale);
        UiText label = probe.Hud.levelPanel!.levelText!;
        Assert.Equal(word + "1", label.text);

        // subLevel counts from zero and the label from one, so two steps up from 0 show 3. Raising
        // levelFailed below takes it back to 0, shown as 1.
        probe.Run.Game.subLevel++;
        probe.Run.Game.subLevel++;
        Assert.Equal(word + "3", label.text);

        probe.Run.Game.events.levelFailed.Raise();
        Assert.Equal(word + "1", label.text);
    }

    [Fact]
    public void The_start_fills_the_hud_from_the_saved_record()
    {
        using var data = new TempFolder();
        // The first game is disposed of before the second one loads the same folder, so the values
        // can only arrive through the file.
        using (var first = new GameRun(dataDir: data.Path))
        {
            first.Game.itemBombs = 7;
            first.Game.itemJokers = 5;
            // Stored as 4 and shown as "Level 5", since the label adds one.
            first.Game.gameData.subLevel = 4;
            first.Game.SaveGame();
        }

        using var second = new GameRun(dataDir: data.Path);
        IngameUiController hud = second.Hud;

        // A booster dealt at random is a free drop: the counts are the saved ones.
        Assert.Equal(7, second.Game.itemBombs);
        Assert.Equal(5, second.Game.itemJokers);
        Assert.Equal(second.Game.itemBombs.ToString(CultureInfo.InvariantCulture), hud.bomsCountText!.text);
        Assert.Equal(second.Game.itemJokers.ToString(CultureInfo.InvariantCulture), hud.jokersCountText!.text);
        Assert.Equal("Level 5", hud.levelPanel!.levelText!.text);
        Assert.Equal("0", hud.scoreText!.text);
    }

    [Fact]
    public void The_hint_shows_at_a_level_start_and_hides_at_the_next_drag_or_fire_but_not_at_a_tap_on_the_hud()
    {
        Assert.True(ui.Hud.hintPanel!.activeSelf);

        ui.Tap(ui.Hud.jokersButton!);
        Assert.True(ui.Hud.hintPanel!.activeSelf);

        // Tapping the joker button changed the cube but not the hint; a drag over the field is the
        // first real aiming and hides it.
        ui.Run.Host.Drag(0.1f);
        ui.Run.Host.Step();
        Assert.False(ui.Hud.hintPanel!.activeSelf);

        // Starts the level again, which brings the hint back so that firing can be tried as the
        // second way to hide it.
        ui.Run.Game.events.levelFailed.Raise();
        Assert.True(ui.Hud.hintPanel!.activeSelf);
        ui.Run.Fire();
        Assert.False(ui.Hud.hintPanel!.activeSelf);
    }

    [Fact]
    public void A_tap_on_the_play_field_fires_and_the_hint_does_not_catch_it()
    {
        ui.Run.WaitForReadyCube();
        // Aims at the centre of the hint panel itself. If the panel took pointer input, the tap
        // would end there and no cube would leave.
        Vector2 middle = GameUiProbe.Pixel(ui.Hud.hintPanel!.GetComponent<UiRect>()!);

        ui.Run.Host.Tap(middle.X, middle.Y);
        ui.Run.Host.Step();

        Assert.Null(ui.Run.Level.cube);
        Assert.Equal(1, ui.Run.Level.fireNumber);
    }

    [Fact]
    public void The_cheat_button_is_wired_but_not_shown()
    {
        UiButton cheat = ui.Hud.cheatLevelEndButton!;
        Assert.False(cheat.gameObject.activeSelf);
        // The listener is attached although the button's object is inactive.
        Assert.Equal(1, cheat.onClick.listenerCount);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The count comes as a function because an int would be fixed at the time of the call, while
    /// the tests read it before and after firing. Any kind other than "bomb" gives the joker's set.
    /// </summary>
    private (UiButton Button, UiText Count, Func<int> Held) Booster(string kind) => kind == "bomb"
        ? (ui.Hud.bombsButton!, ui.Hud.bomsCountText!, () => ui.Run.Game.itemBombs)
        : (ui.Hud.jokersButton!, ui.Hud.jokersCountText!, () => ui.Run.Game.itemJokers);
}
