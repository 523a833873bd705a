/*
 * Plays one run against a temporary data folder, then checks what reached the disk, either by
 * starting a second run on the same folder or by reading the files directly. Two things are stored
 * separately: the progress record (level, items, start counts) and the snapshot of the heap.
 * Quitting writes both, while pausing writes only the snapshot. A first run must be disposed
 * before the second opens the folder.
 */
using JellyWell.Hosting;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class ProgressTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_record_is_loaded_at_start_and_counted_and_saved_at_once()
    {
        using (var first = new GameRun(dataDir: data.Path))
        {
            // Levels count from zero, so 1 comes back as "Level 2".
            first.Game.level = 1;
            first.Game.itemBombs = 7;
            first.Game.SaveGame();
        }

        using var second = new GameRun(dataDir: data.Path);
        Assert.Equal("Level 2", second.Level.levelGO!.name);
        Assert.Equal(7, second.Game.itemBombs);
        GameData saved = second.ReadProgress();
        // Nothing here asked the second run to save, so a count of 2 on disk shows that starting
        // wrote it.
        Assert.Equal((2, 1, 1), (saved.gameStarts, saved.level, saved.levelStarts));
    }

    [Fact]
    public void Quitting_saves_the_record_and_the_heap_which_the_next_start_restores()
    {
        int cubes;
        using (var first = new GameRun(dataDir: data.Path))
        {
            first.WaitForNumberedCube();
            first.Fire();
            first.Host.Step(60);
            first.Level.score = 36;
            first.Game.itemJokers = 7;
            // The cube still aiming is left out; the second run brings a waiting cube of its own,
            // hence cubes + 1 below.
            cubes = first.Section.cubes.Count(c => c.CompareTag("cube") && !c.isAiming);
            first.Host.Quit();
            Assert.True(File.Exists(first.SnapshotFile));
            Assert.Equal(7, first.ReadProgress().itemJokers);
        }

        using var second = new GameRun(dataDir: data.Path);
        Assert.Equal(36, second.Level.score);
        Assert.Equal(cubes + 1, second.Section.cubes.Count);
        Assert.Equal(7, second.Game.itemJokers);
    }

    [Fact]
    public void Pausing_saves_the_heap_but_not_the_record()
    {
        using var run = new GameRun(dataDir: data.Path);
        run.WaitForReadyCube();
        run.Game.itemBombs = 5;
        run.Host.Pause();

        Assert.True(File.Exists(run.SnapshotFile));
        // The 5 was set only in memory, so the file must still hold another number.
        Assert.NotEqual(5, run.ReadProgress().itemBombs);
    }
}
