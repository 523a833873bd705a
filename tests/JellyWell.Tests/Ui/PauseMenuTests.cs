/*
 * Opens and closes the pause menu with host input (back key, menu key, focus loss) and with taps
 * on its buttons, then checks the window stack, the paused flag and whether the waiting cube can
 * be fired. Open turns a word from the test data into the matching input, and Button finds a menu
 * button by its caption. Tests that go on to press something in the menu first wait until it is
 * fully open. The probe is new for each test case and is disposed after it.
 */
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The pause menu: how it opens, what its buttons do, and the back key with windows over it.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameUiProbe ui = new();

    public void Dispose() => ui.Dispose();

    private PauseWindow Pause => ui.Ui.pauseWindow!;

    public static TheoryData<string> Openers => new(["back", "menu", "focus lost"]);

    [Theory]
    [MemberData(nameof(Openers))]
    public void Opens_in_play_and_holds_the_waiting_cube(string how)
    {
        CubePrefab waiting = ui.Run.WaitForNumberedCube();
        Open(how);
        Assert.True(Pause.gameObject.activeSelf, how);
        Assert.True(ui.Ui.anyWindowIsActive, how);
        Assert.Same(Pause, ui.Ui.TopWindow);

        // The press that opened it did not close it again in the same frame, nor later ones.
        ui.Run.Host.Step(30);
        Assert.True(Pause.gameObject.activeSelf, how);

        // A release in play would fire the waiting cube, so the same cube still being there and
        // unfired shows that the open menu holds it.
        ui.Run.Host.Release();
        ui.Run.Host.Step();
        Assert.False(ui.Run.Level.cubeFired, how);
        Assert.Same(waiting, ui.Run.Level.cube);
    }

    [Fact]
    public void Focus_loss_shows_the_whole_menu_before_another_frame_runs()
    {
        // No Step follows, so no opening animation can have run: the full scale and the fade must
        // be set by the pause call itself.
        ui.Run.Host.Pause();
        Assert.True(Pause.gameObject.activeSelf);
        Assert.Equal(Vector3.One, Pause.contentHandler!.transform.localScale);
        Assert.Equal(0.796f, Pause.fade!.color.a, 3);
    }

    [Fact]
    public void Focus_loss_over_an_open_window_opens_no_menu_over_it()
    {
        ui.Tap(ui.Hud.settingsButton!);
        ui.Run.Host.Pause();
        ui.Run.Host.Step();
        Assert.False(Pause.gameObject.activeSelf);
        Assert.Same(ui.Settings, ui.Ui.TopWindow);
    }

    [Theory]
    [InlineData("resume button")]
    [InlineData("back")]
    [InlineData("menu")]
    public void Closing_the_menu_lets_the_player_fire_again(string how)
    {
        ui.Run.WaitForNumberedCube();
        Open("back");
        ui.WaitUntilOpen(Pause);
        switch (how)
        {
            case "resume button":
                // The first button is the resume button because the buttons follow the order of
                // PauseWindow.Items.
                ui.Tap(Pause.buttons[0]);
                break;
            case "back":
                ui.Run.Host.Back();
                ui.Run.Host.Step();
                break;
            default:
                ui.Run.Host.Menu();
                ui.Run.Host.Step();
                break;
        }

        Assert.False(Pause.gameObject.activeSelf, how);
        Assert.False(ui.Run.Game.paused, how);
        // The paused flag has to clear with the closing input, while the window flag is read only
        // after a few more frames, just before the shot.
        ui.Run.Host.Step(5);
        Assert.False(ui.Ui.anyWindowIsActive, how);
        ui.Run.Fire();
        Assert.True(ui.Run.Level.cubeFired, how);
    }

    [Fact]
    public void Settings_open_over_the_menu_and_back_closes_one_window_at_a_time()
    {
        Open("back");
        ui.WaitUntilOpen(Pause);
        ui.Tap(Button("Settings"));
        Assert.True(ui.Settings.gameObject.activeSelf);
        Assert.Same(ui.Settings, ui.Ui.TopWindow);
        ui.WaitUntilOpen(ui.Settings);

        ui.Run.Host.Back();
        ui.Run.Host.Step();
        Assert.False(ui.Settings.gameObject.activeSelf);
        Assert.True(Pause.gameObject.activeSelf);

        // The menu is still in front of the heap: the game stays paused and firing refused.
        ui.Run.Host.Step(10);
        Assert.True(ui.Run.Game.paused);
        Assert.True(ui.Ui.anyWindowIsActive);

        ui.Run.Host.Back();
        ui.Run.Host.Step();
        Assert.False(Pause.gameObject.activeSelf);
        Assert.False(ui.Run.Game.paused);
    }

    [Fact]
    public void Back_on_the_game_over_window_closes_it_without_opening_the_menu()
    {
        // Brings up the game over window directly, without playing the level to its end.
        ui.Hud.OnCheatLevelEnd();
        ui.WaitUntilOpen(ui.LevelFailed);
        ui.Run.Host.Back();
        // Further frames would show a menu opened late by the same key press.
        ui.Run.Host.Step(3);
        Assert.False(ui.LevelFailed.gameObject.activeSelf);
        Assert.False(Pause.gameObject.activeSelf);
    }

    [Fact]
    public void Quit_saves_the_heap_and_ends_the_run()
    {
        ui.Run.FireAt(0f);
        ui.Run.Host.Step(120);
        Open("menu");
        ui.WaitUntilOpen(Pause);
        // The snapshot must be missing here, or finding it after the tap would not prove that Quit
        // wrote it.
        Assert.False(File.Exists(ui.Run.SnapshotFile));

        ui.Tap(Button("Quit"));
        Assert.True(ui.Run.Host.HasQuit);
        Assert.True(File.Exists(ui.Run.SnapshotFile));
        // A host that has quit refuses to run another frame.
        Assert.Throws<InvalidOperationException>(() => ui.Run.Host.Step());
    }

    [Fact]
    public void Every_item_has_a_button_with_its_caption()
    {
        // Equal counts come first, so the loop can index both lists without leaving either.
        Assert.Equal(PauseWindow.Items.Count, Pause.buttons.Length);
        for (int i = 0; i < Pause.buttons.Length; i++)
        {
            // The menu is never opened in this test, so its children are inactive and have to be
            // included in the search.
            Assert.Equal(PauseWindow.Items[i].Caption, Pause.buttons[i].GetComponentInChildren<Touchable>(includeInactive: true)!.text);
        }
    }

    private JellyWell.Engine.Ui.UiButton Button(string caption)
    {
        // FindIndex gives -1 for an unknown caption; the assert turns that into a failure naming
        // the caption, before it is used as an index.
        int i = PauseWindow.Items.ToList().FindIndex(item => item.Caption == caption);
        Assert.True(i >= 0, caption);
        return Pause.buttons[i];
    }

    private void Open(string how)
    {
        switch (how)
        {
            case "back":
                ui.Run.Host.Back();
                break;
            case "menu":
                ui.Run.Host.Menu();
                break;
            default:
                // Focus loss opens the menu within the call, so this returns without a frame. The
                // two keys are only acted on in the frame stepped below.
                ui.Run.Host.Pause();
                return;
        }

        ui.Run.Host.Step();
    }
}
