/*
 * Drives the launcher through queued input and checks when the waiting cube slides, fires or
 * stays. Drags, releases and taps go to the host directly or as script lines, and take effect when
 * a frame is stepped. Level.cube is the sign to watch: it holds the waiting cube, turns null when
 * that is fired, and is filled again by the next one. Tests call WaitForReadyCube first, since a
 * cube that is still appearing refuses a release.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Hosting;
using JellyWell.Level;

namespace JellyWell.Tests.Play;

public sealed class ShootingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with a
    /// fresh game.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_first_cube_waits_between_the_markers_and_is_fireable_only_once_it_has_appeared()
    {
        CubePrefab first = run.Level.cube!;
        Assert.NotNull(first);
        Assert.True(first.isAiming);
        // True before any shot has been made (fireNumber is still 0 below): the flag also holds
        // while a new cube is appearing.
        Assert.True(run.Level.cubeFired);
        Assert.Equal(GameRun.Midpoint(run.Section), first.transform.position);
        Assert.Contains(first, run.Section.cubes);

        // Released while it is still appearing: refused.
        run.Host.Release();
        run.Host.Step();
        Assert.Same(first, run.Level.cube);
        Assert.Equal(0, run.Level.fireNumber);

        run.WaitForReadyCube();
        Assert.Same(first, run.Level.cube);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1.25f, -1.25f)]
    [InlineData(10f, SectionTemplates.MARKER_X - LevelController.MARKER_MARGIN)]
    [InlineData(-10f, -SectionTemplates.MARKER_X + LevelController.MARKER_MARGIN)]
    public void A_scripted_drag_slides_the_waiting_cube_and_the_markers_stop_it(float dragUnits, float expectedX)
    {
        CubePrefab cube = run.WaitForReadyCube();
        float y = cube.transform.position.Y;
        // Script frames and the end frame are absolute, so the line is stamped with the current
        // frame and play ends one later. The invariant culture keeps a decimal comma out of the
        // script.
        run.Host.Play(ScriptParser.Parse($"{run.Host.Frames} drag {dragUnits.ToString(System.Globalization.CultureInfo.InvariantCulture)}"), run.Host.Frames + 1);

        Assert.Equal(expectedX, cube.transform.position.X, 4);
        Assert.Equal(y, cube.transform.position.Y);
    }

    /// <summary>Inputs of one frame, in the order they happened, and where the cube leaves from (offset from where it waited).</summary>
    public static TheoryData<string, float> SameFrameInputs => new()
    {
        { "drag 1.5, release", 1.5f },
        { "drag 1, drag 0.5, release", 1.5f },
        { "release, drag 1.5", 0f },
        { "drag -1, release, drag 2", -1f },
    };

    [Theory]
    [MemberData(nameof(SameFrameInputs))]
    public void Slides_and_a_release_in_one_frame_act_in_the_order_they_happened(string inputs, float leavesFrom)
    {
        CubePrefab cube = run.WaitForReadyCube();
        float waitedAt = cube.transform.position.X;
        var script = new System.Text.StringBuilder();
        // Each input becomes its own line with the same frame number, so "drag 1, drag 0.5,
        // release" gives three lines whose order alone decides the outcome: 1 + 0.5 = 1.5.
        foreach (string input in inputs.Split(", "))
        {
            script.Append(run.Host.Frames).Append(' ').Append(input).Append('\n');
        }

        run.Host.Play(ScriptParser.Parse(script.ToString()), run.Host.Frames + 1);

        Assert.Null(run.Level.cube);
        Assert.False(cube.isAiming);
        // Compared to two decimals only, because the fired cube has already been through a frame
        // of physics.
        Assert.Equal(waitedAt + leavesFrom, cube.GetRealPos().X, 2);
    }

    [Fact]
    public void Release_fires_upward_and_the_next_cube_follows_about_0_4_s_later_second_release_ignored()
    {
        CubePrefab first = run.WaitForReadyCube();
        int fireFrame = run.Host.Frames;
        run.Host.Play(ScriptParser.Parse($"{fireFrame} drag 1\n{fireFrame + 1} release\n{fireFrame + 3} release"), fireFrame + 4);

        Assert.False(first.isAiming);
        Assert.Null(run.Level.cube);
        Assert.Equal(1, run.Level.fireNumber);
        Assert.Contains(first, run.Section.cubes);
        Assert.Equal(1, run.Events["playSound"]);

        // With fireFrame at 100, the drag runs in frame 100 and the release in 101, after which
        // the counter reads 102. Waiting is counted from there; 0.4 s is 24 frames at 60 a second,
        // with two either way allowed.
        int released = fireFrame + 2;
        run.Host.RunUntil(() => run.Level.cube is not null, maxFrames: 60);
        int waited = run.Host.Frames - released;
        Assert.InRange(waited, 22, 26);

        run.Host.Step(30);
        Assert.True(first.GetRealPos().Y > GameRun.Midpoint(run.Section).Y + 2f, "the fired cube rose into the well");
        Assert.Equal(1, run.Level.fireNumber);
    }

    [Fact]
    public void With_the_time_scale_at_zero_neither_drags_nor_releases_reach_the_level()
    {
        CubePrefab cube = run.WaitForReadyCube();
        // Earlier input may have raised the event already, so the test compares against this count
        // instead of a fixed number.
        int hides = run.Events["hideHintPanel"];
        Vector3 at = cube.transform.position;
        run.Game.OnAdStarted("ad", true);

        run.Host.Drag(1f);
        run.Host.Release();
        run.Host.Step(5);

        Assert.Equal(at, cube.transform.position);
        Assert.Same(cube, run.Level.cube);
        Assert.Equal(hides, run.Events["hideHintPanel"]);

        run.Game.OnAdFinished("ad", true);
        // Exactly one more event and one shot: the release made while time stood still was
        // dropped, not kept for later.
        run.Host.Release();
        run.Host.Step();
        Assert.Null(run.Level.cube);
        Assert.Equal(hides + 1, run.Events["hideHintPanel"]);
    }

    [Fact]
    public void An_open_window_blocks_firing_but_not_moving_until_0_05_s_after_it_closed()
    {
        CubePrefab cube = run.WaitForReadyCube();
        var events = run.Game.events;
        events.showSettingsWindow.Raise();
        Assert.True(run.Game.paused);

        run.Host.Drag(0.5f);
        run.Host.Release();
        // Both inputs arrive in the same frame, yet only the drag gets through.
        run.Host.Step();
        Assert.Same(cube, run.Level.cube);
        Assert.Equal(0.5f, cube.transform.position.X, 4);

        run.Ui.settingsWindow!.CloseWindow();
        Assert.False(run.Game.paused);
        // The pause has ended, but this release comes within the 0.05 s after closing and is still
        // refused, so the tap that closes a window cannot also fire.
        run.Host.Release();
        run.Host.Step();
        Assert.Same(cube, run.Level.cube);

        // Together with the step above this makes four frames, about 0.067 s at 60 a second, just
        // past the delay.
        run.Host.Step(3);
        Assert.False(run.Ui.anyWindowIsActive);
        run.Host.Release();
        run.Host.Step();
        Assert.Null(run.Level.cube);
    }

    [Fact]
    public void A_finger_lifted_over_the_ui_fires_nothing_and_negligible_drags_do_nothing()
    {
        CubePrefab cube = run.WaitForReadyCube();
        int hides = run.Events["hideHintPanel"];
        // Every point now counts as lying over the UI, so the tap below is ignored wherever it
        // lands.
        run.Host.Scene.Input.OverUiTest = static _ => true;
        run.Host.Tap(270f, 900f);
        run.Host.Scene.Input.QueueDrag(new Vector2(0.000005f, 0f));
        run.Host.Step(2);

        Assert.Same(cube, run.Level.cube);
        Assert.Equal(hides, run.Events["hideHintPanel"]);

        run.Host.Scene.Input.OverUiTest = static _ => false;
        // The same tap at the same point fires now, which shows that only the UI test had held it
        // back.
        run.Host.Tap(270f, 900f);
        run.Host.Step();
        Assert.Null(run.Level.cube);
    }

    [Fact]
    public void Two_fingers_lifted_in_one_frame_fire_once()
    {
        run.WaitForReadyCube();
        run.Host.Release();
        run.Host.Release();
        run.Host.Step();

        Assert.Equal(1, run.Level.fireNumber);
        // Each release raises the event, including the second, which finds no cube left to fire.
        Assert.Equal(2, run.Events["hideHintPanel"]);
    }
}
