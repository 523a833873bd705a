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
        LevelData saved = SaveController.instance.LoadLevelData();
        Assert.Equal((64, 1), (saved.levelScore, saved.subLevel));
        Assert.Contains(64, saved.cubes.Select(c => c.number));
        Assert.Equal((128, "128"), (run.Level.levelTargetBall, run.Section.levelLock!.text!.text));
        Assert.NotSame(old, run.Section);
        Assert.Contains(merge.Result, run.Section.cubes);
        Assert.Equal("level_finish 1 Level 1 1 0 win 0", run.AnalyticsReports[1]);
        Assert.True(run.Level.levelChanging);

        // The camera glides back to where it stood, the carried heap rises into the new section, and
        // about 3.1 s after the old section empties the next cube waits.
        int gone = -1;
        run.Host.RunUntil(() =>
        {
            if (gone < 0 && !old.IsAlive)
            {
                gone = run.Host.Frames;
            }

            return run.Level.cube is not null;
        }, maxFrames: 1200);
        Assert.Equal(cameraAt, camera.position);
        Assert.InRange(run.Host.Frames - gone, 183, 190);
        Assert.False(run.Level.levelChanging);
        Assert.True(merge.Result.IsAlive && merge.Result.GetRealPos().Y > SectionTemplates.LOSE_LINE_Y);
        Assert.All(run.Heap(), c => Assert.Same(run.Section.transform, c.transform.parent));
    }
}
