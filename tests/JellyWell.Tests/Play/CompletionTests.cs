using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class CompletionTests : IDisposable
{
    private readonly GameRun run = new(seed: 2);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_merge_making_the_target_completes_the_level_and_play_goes_on_in_the_stacked_section()
    {
        run.WaitForReadyCube();
        Transform camera = CameraController.instance!.transform;
        Vector3 cameraAt = camera.position;
        LevelPrefab old = run.Section;
        File.WriteAllText(run.SnapshotFile, "stale");
        var watch = new MergeWatch(run);

        // Two 32s side by side under the heap: they touch at once and make the first target, 64.
        run.AddCube(32, -0.5f, 0f);
        run.AddCube(32, 0.5f, 0f);
        MergeWatch.Merge merge = watch.WaitForMerge(maxFrames: 5);

        Assert.Equal(64, merge.Number);
        Assert.Equal(64, run.Level.score);
        Assert.Equal(1, run.Events["levelCompleted"]);
        Assert.Equal((1, 1, 1), (run.Game.level, run.Game.subLevel, run.Level.subLevel));
        Assert.Equal((1, 1), (run.ReadProgress().level, run.ReadProgress().subLevel));
        LevelData saved = SaveController.instance!.LoadLevelData();
        Assert.Equal((64, 1), (saved.levelScore, saved.subLevel));
        Assert.Contains(64, saved.cubes.Select(c => c.number));
        Assert.Equal((128, "128"), (run.Level.levelTargetBall, run.Section.levelLock!.text!.text));
        Assert.NotSame(old, run.Section);
        Assert.Contains(merge.Result, run.Section.cubes);
        Assert.Equal("level_finish 1 Level 1 1 0 win 0", run.AnalyticsReports[1]);
        Assert.True(run.Level.levelChanging);

        // The camera glides back to where it stood, the carried heap rises into the new section, and
        // about 3.1 s after the old section empties the next cube waits.
        int emptied = -1;
        old.noCubesLeft.AddListener(() => emptied = emptied < 0 ? run.Host.Frames + 1 : emptied);
        run.Host.RunUntil(() => run.Level.cube is not null, maxFrames: 1200);
        Assert.False(old.IsAlive);
        Assert.Equal(cameraAt, camera.position);
        Assert.InRange(run.Host.Frames - emptied, 183, 190);
        Assert.False(run.Level.levelChanging);
        Assert.True(merge.Result.IsAlive && merge.Result.GetRealPos().Y > SectionTemplates.LOSE_LINE_Y);
        Assert.All(run.Heap(), c => Assert.Same(run.Section.transform, c.transform.parent));
    }

    [Theory]
    [InlineData(30)] // the camera still gliding up
    [InlineData(150)] // glided, the old section not yet left
    public void A_target_made_while_the_section_changes_waits_for_the_change_to_end_and_the_camera_ends_on_the_section(int framesIntoChange)
    {
        run.WaitForReadyCube();
        float sectionView = CameraController.instance!.transform.position.Y;
        Complete();
        run.Host.Step(framesIntoChange);
        Assert.True(run.Level.levelChanging);

        // Two 64s make the new section's target, 128, while the change still runs: held back, not a second change.
        var watch = new MergeWatch(run);
        run.AddCube(64, -0.6f, 0f);
        run.AddCube(64, 0.6f, 0f);
        Assert.Equal(128, watch.WaitForMerge(maxFrames: 10).Number);
        Assert.Equal(1, run.Events["levelCompleted"]);

        // The first change ends, the held-back completion starts the next one, and only that one brings a cube.
        run.Host.RunUntil(() => run.Events["levelCompleted"] == 2, maxFrames: 1200);
        Assert.Null(run.Level.cube);
        run.Host.RunUntil(() => run.Level.cube is not null, maxFrames: 1200);
        run.Host.Step(60);

        Assert.Equal((2, 256), (run.Level.subLevel, run.Level.levelTargetBall));
        Assert.False(run.Level.levelChanging);
        Assert.Single(run.Section.cubes, static c => c.isAiming);
        Assert.Single(run.Host.Scene.FindObjectsOfType<LevelPrefab>());
        Assert.Equal(run.Section.transform.position.Y + sectionView, CameraController.instance.transform.position.Y, 5);
    }

    [Fact]
    public void A_completion_that_leaves_only_the_new_cube_keeps_the_old_section_and_its_confetti_in_view_through_the_glide()
    {
        run.WaitForReadyCube();
        foreach (CubePrefab c in run.Heap())
        {
            run.Section.RemoveCube(c);
        }

        run.Host.Step();
        LevelPrefab old = run.Section;
        Complete();
        CameraController camera = CameraController.instance!;
        Assert.True(camera.isGliding);

        int glided = 0;
        while (camera.isGliding)
        {
            Assert.True(old.IsAlive && !old.gameObject.IsDestroyed, $"the old section is gone {glided} frames into the glide");
            Assert.Equal(2, old.transform.Children.Count(static t => t.gameObject.name.StartsWith("Confetti", StringComparison.Ordinal)));
            run.Host.Step();
            glided++;
        }

        Assert.InRange(glided, 110, 130);
        run.Host.RunUntil(() => !old.IsAlive, maxFrames: 10);
        run.Host.RunUntil(() => run.Level.cube is not null, maxFrames: 400);
    }

    /// <summary>Two 32s side by side merge into 64, the first target.</summary>
    private void Complete()
    {
        var watch = new MergeWatch(run);
        run.AddCube(32, -0.5f, 0f);
        run.AddCube(32, 0.5f, 0f);
        Assert.Equal(64, watch.WaitForMerge(maxFrames: 5).Number);
        Assert.True(run.Level.levelChanging);
    }
}
