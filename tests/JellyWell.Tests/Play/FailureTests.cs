/*
 * Drives a headless game to a loss and checks what follows: failing once, trying again and
 * reviving. Each test gets its own GameRun, built by the field initialiser and disposed after the
 * test, so heap, event counts and analytics start fresh. No cube is played into the lose zone;
 * DropIntoLoseZone moves it there, and the frames stepped afterwards let the game notice it. The
 * other two tests raise the hub events themselves and need no real loss.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class FailureTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_protected_cube_in_the_lose_zone_is_ignored_and_the_first_unprotected_one_fails_the_level_once()
    {
        CubePrefab early = run.Fire();
        // Dropped straight after firing, while its immunityTime is still above zero, so the lose
        // zone has to ignore it.
        DropIntoLoseZone(early);
        run.Host.Step(2);
        Assert.False(run.Level.isFailed);

        CubePrefab late = run.Fire();
        // Immunity runs out as frames pass, so the wait turns this cube into an unprotected one
        // before it is moved.
        run.Host.RunUntil(() => late.immunityTime <= 0f, maxFrames: 200);
        DropIntoLoseZone(late);
        run.Host.Step(2);

        Assert.True(run.Level.isFailed);
        Assert.True(run.Ui.anyWindowIsActive);
        Assert.Equal(1, run.Events["showLevelFailedWindow"]);
        string report = run.AnalyticsReports[^1];
        Assert.StartsWith("level_finish 1 Level 1 1 0 lose ", report);
        // The last field is the playing time in whole seconds at 60 frames each. The loss falls
        // within the two frames just stepped, hence the range: at frame 121 it runs from 119 / 60
        // = 1 to 121 / 60 = 2.
        Assert.InRange(int.Parse(report.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture), (run.Host.Frames - 2) / 60, run.Host.Frames / 60);
        Assert.True(run.Host.Report().GameOver);

        // A second entry changes nothing, and the window refuses shots.
        DropIntoLoseZone(early);
        run.Host.Step(2);
        run.Host.Release();
        run.Host.Step();
        Assert.Equal(1, run.Events["showLevelFailedWindow"]);
        // The two reports are the level_start of the first start and the one level_finish; a
        // second loss would add a third.
        Assert.Equal(2, run.AnalyticsReports.Count);
        Assert.NotNull(run.Level.cube);
    }

    /// <summary>
    /// With levelEnds at 0 the score becomes the high score even when it is lower, so 250 replaces
    /// 400. From the first finished level on the larger value stays: 400 is kept against 250, while
    /// 100 gives way to it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 250, 250)]
    [InlineData(0, 400, 250, 250)]
    [InlineData(1, 400, 250, 400)]
    [InlineData(1, 100, 250, 250)]
    public void Trying_again_starts_the_next_level_from_scratch_and_keeps_the_high_score_rule(int levelEnds, int highScore, int score, int expectedHighScore)
    {
        GameData data = run.Game.gameData;
        data.levelEnds = levelEnds;
        data.highScore = highScore;
        run.Game.subLevel = 2;
        run.Level.score = score;
        File.WriteAllText(run.SnapshotFile, "stale");

        run.Game.events.levelFailed.Raise();

        Assert.Equal((0, expectedHighScore, levelEnds + 1, 1), (data.subLevel, data.highScore, data.levelEnds, data.level));
        Assert.Equal(0, run.Level.score);
        Assert.False(File.Exists(run.SnapshotFile));
        Assert.Equal("Level 2", run.Level.levelGO!.name);
        Assert.False(run.Level.isFailed);
        Assert.Equal(64, run.Level.levelTargetBall);

        // The record was saved before the level number moved on.
        GameData saved = run.ReadProgress();
        // The file still says level 0 while the memory holds 1, which pins the order of saving
        // first and advancing second.
        Assert.Equal((0, expectedHighScore, levelEnds + 1, 0), (saved.subLevel, saved.highScore, saved.levelEnds, saved.level));
    }

    [Fact]
    public void Reviving_removes_the_low_cubes_keeps_the_waiting_one_and_the_score_and_play_goes_on()
    {
        for (int i = 0; i < 3; i++)
        {
            run.Fire();
        }

        // Taken after the three shots, so it is the fourth cube and can be told apart from the
        // fired ones below.
        CubePrefab waiting = run.WaitForReadyCube();
        run.Level.score = 120;
        List<CubePrefab> fired = run.Section.cubes.Where(c => c != waiting).ToList();
        CubePrefab low = fired[^1];
        // Half a unit under the revive height, so at least this cube must be removed whatever the
        // heap looks like.
        low.transform.position = new Vector3(0f, SectionTemplates.REVIVE_HEIGHT - 0.5f, 0f);
        run.Game.events.showLevelFailedWindow.Raise();

        run.Level.ReviveLevel();
        run.Ui.levelFailedWindow!.CloseWindow();

        Assert.DoesNotContain(low, run.Section.cubes);
        Assert.True(low.gameObject.IsDestroyed);
        Assert.Contains(waiting, run.Section.cubes);
        Assert.All(run.Section.cubes.Where(c => c != waiting), c => Assert.True(c.GetRealPos().Y > SectionTemplates.REVIVE_HEIGHT));
        Assert.Equal(120, run.Level.score);

        run.Host.Step(4);
        run.Host.Release();
        run.Host.Step();
        // A fired cube leaves Level.cube null, so this shows that the shot was accepted again once
        // the window had closed.
        Assert.Null(run.Level.cube);
    }

    /// <summary>
    /// Places the cube half the zone's depth below the lose line, in the middle of the zone. It
    /// only sets the position, so the caller must step the host before checking anything.
    /// </summary>
    private static void DropIntoLoseZone(CubePrefab cube) =>
        cube.transform.position = new Vector3(0f, SectionTemplates.LOSE_LINE_Y - (SectionTemplates.LOSE_ZONE_DEPTH / 2f), 0f);
}
