namespace JellyWell.Tests.Play;

/// <summary>A cube fired a moment before the game stopped comes back on its way up, not lying in the lose zone.</summary>
public sealed class ShotInFlightRestoreTests
{
    [Theory]
    [InlineData(false, 1)] // quit (a pause saves alike) one frame after the shot
    [InlineData(false, 4)]
    [InlineData(true, 1)] // killed during the section change a merge began one frame after the shot
    [InlineData(true, 6)]
    public void A_restart_after_a_shot_still_in_the_lose_zone_goes_on_playing(bool sectionChange, int framesAfterShot)
    {
        using var folder = new TempFolder();
        int heap;
        using (var run = new GameRun(seed: 2, dataDir: folder.Path))
        {
            run.WaitForNumberedCube();
            run.Fire();
            run.Host.Step(framesAfterShot);
            if (sectionChange)
            {
                run.AddCube(32, -0.5f, 0f);
                run.AddCube(32, 0.5f, 0f);
                run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 10);

                // No quit: the snapshot the completion wrote is what a restart finds, as after a crash.
                heap = run.Heap().Count;
            }
            else
            {
                heap = run.Heap().Count;
                run.Host.Quit();
            }
        }

        using var again = new GameRun(seed: 3, dataDir: folder.Path);
        again.Host.Step(300);

        Assert.True(again.Events.GetValueOrDefault("showLevelFailedWindow") == 0, $"the restored run failed; heap {string.Join(", ", again.Heap().Select(c => $"{c.number} at {c.GetRealPos().Y:F2}"))}");
        Assert.False(again.Level.isFailed);
        Assert.InRange(again.Heap().Count, 1, heap);
    }
}
