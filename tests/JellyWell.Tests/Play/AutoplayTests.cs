/*
 * Runs the automatic player in a real headless game and checks both its choice of target and its
 * play over many frames. The aiming tests call ChooseTarget directly on the section of a run
 * without autoplay, so nothing else fires. The other tests start the run with autoplay, step the
 * host until a hub event or the shot counter moves, and then read the level and window state.
 */
using JellyWell.Cubes;
using JellyWell.Hosting;
using JellyWell.Ui;

namespace JellyWell.Tests.Play;

public sealed class AutoplayTests
{
    [Fact]
    public void The_bot_aims_at_a_reachable_equal_cube_and_not_at_one_another_cube_hides()
    {
        using var run = new GameRun(seed: 2);
        CubePrefab waiting = run.WaitForNumberedCube();
        CubePrefab eight = run.Heap().Single(c => c.number == 8);
        Assert.Equal(8, waiting.number);

        (float X, CubePrefab Target)? aim = AutoPlayer.ChooseTarget(run.Section, waiting, 0.6f);
        // The aim's X is the centre of the equal cube, to four decimal places.
        Assert.NotNull(aim);
        Assert.Same(eight, aim.Value.Target);
        Assert.Equal(eight.GetRealPos().X, aim.Value.X, 4);

        // A 2 cannot match the waiting 8, so standing 0.2 beside the eight's X it only blocks the
        // shot, and the choice becomes null.
        CubePrefab blocker = run.AddCube(2, eight.GetRealPos().X + 0.2f, 0f);
        blocker.softBody!.SetKinematic(true);
        Assert.Null(AutoPlayer.ChooseTarget(run.Section, waiting, 0.6f));
    }

    [Fact]
    public void A_joker_is_aimed_at_the_largest_reachable_cube()
    {
        using var run = new GameRun(seed: 2);
        run.WaitForNumberedCube();
        run.Hud.OnJokerClicked();
        // The joker has replaced the cube that was waiting, so the ready cube must be fetched
        // again.
        CubePrefab joker = run.WaitForReadyCube();

        Assert.Equal(8, AutoPlayer.ChooseTarget(run.Section, joker, 0.6f)?.Target.number);
    }

    [Fact]
    public void After_a_failure_the_bot_takes_try_again_and_plays_on()
    {
        using var run = new GameRun(seed: 3, autoplay: true);
        run.WaitForReadyCube();
        run.Level.OnCubeInLoseZone();
        Assert.True(run.Ui.anyWindowIsActive);

        run.Host.RunUntil(() => run.Events["levelFailed"] == 1, maxFrames: 120);
        // By the time levelFailed is counted the game has already moved on: the level counter
        // reads 1 and the score starts again from 0.
        Assert.Equal((1, "Level 2", 0), (run.Game.level, run.Level.levelGO!.name, run.Level.score));
        Assert.False(run.Level.isFailed);
        int fired = run.Level.fireNumber;
        run.Host.RunUntil(() => run.Level.fireNumber > fired, maxFrames: 300);
        Assert.False(run.Ui.anyWindowIsActive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Autoplay_completes_a_section_within_6000_frames(int seed)
    {
        using var run = new GameRun(seed: seed, autoplay: true);

        run.Host.RunUntil(() => run.Events["levelCompleted"] >= 1, maxFrames: 6000);

        Assert.True(run.Events["cubesCollapsed"] >= 1);
        Assert.Equal(1, run.Game.level);
    }

    public static TheoryData<string> Pauses() => new() { "back", "menu", "focus" };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_pause_holds_the_bot_until_the_watcher_resumes_as_it_holds_play(string how)
    {
        using var run = new GameRun(seed: 3, autoplay: true);
        run.WaitForReadyCube();
        if (how == "back")
        {
            run.Host.Back();
        }
        else if (how == "menu")
        {
            run.Host.Menu();
        }
        else
        {
            // Focus lost and back: the menu stays until the watcher closes it.
            run.Host.Pause();
            run.Host.Step();
            run.Host.Resume();
        }

        int fired = run.Level.fireNumber;
        // A bot that is free to play must fire within 300 frames below, so 600 frames without a
        // shot show that it is held.
        run.Host.Step(600);
        Assert.IsType<PauseWindow>(run.Ui.TopWindow);
        Assert.Equal(fired, run.Level.fireNumber);

        // The same call that opens the menu in the "menu" case closes it here.
        run.Host.Menu();
        run.Host.RunUntil(() => run.Level.fireNumber > fired, maxFrames: 300);
        Assert.Null(run.Ui.TopWindow);
    }
}
