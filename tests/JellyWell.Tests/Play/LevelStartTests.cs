/*
 * Checks level starts, section completions and refused actions by comparing the game's state with
 * its saved record, its analytics reports and its scene. The longest test calls CompleteLevel,
 * checks what changes at once, then steps frame by frame until a cube waits, noting when the old
 * section empties and when it goes. xUnit builds a new instance for each test case, so each gets
 * its own run, which Dispose ends.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class LevelStartTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_first_start_writes_the_record_and_starts_level_0_instantly_with_target_64_on_the_lock()
    {
        Assert.Equal(1, run.Game.gameData.gameStarts);
        // Read back through ReadProgress, so the start must have been saved and not only counted
        // in memory.
        Assert.Equal((1, 0, 0), (run.ReadProgress().gameStarts, run.ReadProgress().level, run.ReadProgress().levelStarts));

        Assert.Equal("Level 1", run.Level.levelGO!.name);
        Assert.Equal(Vector3.Zero, run.Level.levelGO.transform.position);
        Assert.Equal((0, 0, 64), (run.Level.levelIndex, run.Level.subLevel, run.Level.levelTargetBall));
        Assert.Equal("64", run.Section.levelLock!.text!.text);
        Assert.Equal(["level_start 1 Level 1 1 0"], run.AnalyticsReports);
        Assert.Equal((1, 1, 0), (run.Events["levelChanged"], run.Events["showHintPanel"], run.Events["subLevelChanged"]));

        // The template's own cubes and the waiting cube.
        Assert.Equal(4, run.Section.cubes.Count);
        Assert.Same(run.Level.cube, run.Section.cubes[^1]);
        Assert.All(run.Section.cubes, c => Assert.Same(run.Level, c.levelController));
        Assert.Same(run.Level.levelConfig!.env!.skybox, Skybox.instance!.material);
    }

    [Fact]
    public void Completing_a_level_reports_it_saves_and_stacks_an_empty_section_with_the_doubled_target()
    {
        run.WaitForReadyCube();
        run.Host.Step(90);
        LevelPrefab old = run.Section;
        Transform camera = CameraController.instance!.transform;
        Vector3 cameraAt = camera.position;
        // The waiting cube is left out because a completion empties the launcher instead of
        // carrying it over. ToList copies the rest, since old.cubes is empty after the change.
        List<CubePrefab> heap = old.cubes.Where(c => c != run.Level.cube).ToList();
        File.WriteAllText(run.SnapshotFile, "stale");

        run.Level.CompleteLevel();

        Assert.Equal(
            ["level_start 1 Level 1 1 0", "level_finish 1 Level 1 1 0 win 1", $"level_start 2 {run.Level.levelGO!.name} 2 0"],
            run.AnalyticsReports);
        Assert.StartsWith("Empty ", run.Level.levelGO.name);
        Assert.Equal((1, 1, 128), (run.Game.level, run.Level.subLevel, run.Level.levelTargetBall));
        Assert.Equal("128", run.Section.levelLock!.text!.text);
        // Both files hold the run as it now stands, the stale snapshot replaced.
        Assert.Equal((1, 1), (run.ReadProgress().level, run.ReadProgress().subLevel));
        LevelData saved = SaveController.instance!.LoadLevelData();
        Assert.Equal((run.Level.score, 1, heap.Count), (saved.levelScore, saved.subLevel, saved.cubes.Count));

        Assert.True(run.Level.levelChanging);
        Assert.Null(run.Level.cube);
        // The old section drops by one LEVEL_HEIGHT at once. Its cubes already belong to the new
        // section, in the same order and under its transform, before they have risen out of the
        // old one.
        Assert.Equal(-LevelController.LEVEL_HEIGHT, old.transform.position.Y, 4);
        Assert.False(old.ceiling!.activeSelf);
        Assert.Equal(heap, run.Section.cubes);
        Assert.Empty(old.cubes);
        Assert.All(heap, c => Assert.Same(run.Section.transform, c.transform.parent));

        // The camera drops with the old section and glides back up in 2 s, while the carried cubes rise out
        // of the old section; once it is empty and the glide is over it goes, and about 3.1 s after it
        // emptied a cube waits.
        Assert.Equal(cameraAt.Y - LevelController.LEVEL_HEIGHT, camera.position.Y, 4);
        int start = run.Host.Frames;
        int gone = -1;
        int emptied = -1;
        // The listener runs while a frame is being stepped, so Frames + 1 is the number the loop
        // reads once that step ends. Only the first emptying is kept.
        old.noCubesLeft.AddListener(() => emptied = emptied < 0 ? run.Host.Frames + 1 : emptied);
        while (run.Level.cube is null && run.Host.Frames - start < 1200)
        {
            run.Host.Step();
            if (gone < 0 && !old.IsAlive)
            {
                gone = run.Host.Frames;
                Assert.True(run.Level.levelChanging);
            }

            // The 2 s glide takes 120 frames at 60 a second; one frame later the camera must be
            // back at its old height.
            if (run.Host.Frames - start == 121)
            {
                Assert.Equal(cameraAt.Y, camera.position.Y, 4);
            }
        }

        Assert.True(gone > start, "the old section was destroyed");
        // The section waits for the later of two events, the end of the 120-frame glide and the
        // departure of its last cube.
        Assert.True(gone - start >= 120 && gone >= emptied, $"the old section went {gone - start} frames into the glide, emptied at {emptied - start}");
        // About 3.1 s at 60 frames a second is 186 frames, which the range allows to vary by a
        // few.
        Assert.InRange(run.Host.Frames - emptied, 183, 190);
        Assert.False(run.Level.levelChanging);
        Assert.All(heap, c => Assert.True(c.IsAlive && c.GetRealPos().Y > SectionTemplates.LOSE_LINE_Y, $"{c.name} {c.IsAlive} {c.GetRealPos()}"));
    }

    [Fact]
    public void While_a_section_changes_firing_and_boosters_are_refused()
    {
        run.WaitForReadyCube();
        run.Level.CompleteLevel();
        run.Host.Release();
        run.Hud.OnBombClicked();
        run.Host.Step();

        // A bomb accepted during the change would stand in the launcher, so null covers the
        // booster, while fireNumber covers the shot.
        Assert.Null(run.Level.cube);
        Assert.Equal(0, run.Level.fireNumber);
    }

    [Fact]
    public void A_completion_while_a_window_is_open_is_dropped()
    {
        run.Game.events.showSettingsWindow.Raise();
        run.Level.CompleteLevel();

        Assert.Equal(0, run.Game.level);
        // The single report is the level_start of the first level; an accepted completion would
        // have added a finish.
        Assert.Single(run.AnalyticsReports);
        Assert.Equal(0, run.Events["levelCompleted"]);
    }

    /// <summary>
    /// The list wraps after two levels: number 2 comes back to Level 1, and stepping down from 0
    /// lands on Level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1")]
    [InlineData(1, 0, "Level 2")]
    [InlineData(2, 0, "Level 1")]
    [InlineData(0, -1, "Level 2")]
    public void The_level_number_picks_the_level_of_the_list_wrapping_around(int startLevel, int cheat, string section)
    {
        run.Game.level = startLevel;
        if (cheat < 0)
        {
            run.Game.CheatLevelDown();
        }
        else
        {
            run.Game.StartLevel();
        }

        Assert.Equal(section, run.Level.levelGO!.name);
        // A level started directly asks for 64 even at number 1 or 2, unlike the 128 that a
        // completion sets.
        Assert.Equal(64, run.Level.levelTargetBall);
    }
}
