/*
 * Feeds damaged or oversized snapshots to a real game start and checks what is restored, logged
 * and saved again. A test first plays a short run to get a genuine heap, changes it, writes it
 * back with SaveHeap and starts a second run on the same data folder. The order matters: the first
 * run is disposed when PlayedHeap returns, so it cannot write over the altered file.
 */
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Persistence;
using JellyWell.Level;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

/// <summary>Snapshots no play could write, through a real start: the game starts and plays on with what is sound in them.</summary>
public sealed class HostileSnapshotTests : IDisposable
{
    private const string NOT_FINITE_LINE = "LevelPrefab::LoadLevel skipped 1 stored cubes holding a value that is not a finite number";

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>A heap as play leaves it: a few cubes fired and settled, saved by a pause.</summary>
    private LevelData PlayedHeap()
    {
        using var run = new GameRun(seed: 3, dataDir: data.Path);
        run.WaitForNumberedCube();
        run.FireAt(-1.5f);
        run.FireAt(0f);
        run.FireAt(1.5f);
        run.Host.Step(120);
        // The pause writes the snapshot that the next line reads back, so it must come first.
        run.Host.Pause();
        LevelData heap = SaveController.instance!.LoadLevelData();
        // The tests rely on this minimum: one alters the cube at index 1 and expects neighbours to
        // survive, the other copies the heap until it has 2000 cubes and would never end with an
        // empty one.
        Assert.True(heap.cubes.Count >= 3, $"{heap.cubes.Count} cubes saved");
        return heap;
    }

    /// <summary>Writes the snapshot file as the game does, with no game running.</summary>
    private void SaveHeap(LevelData heap) => new SaveControllerAbstract<LevelData>(data.Path).Save(heap, SaveController.LEVEL_SAVE_FILE);

    /// <summary>
    /// Each row spoils one cube, and the flag says whether loading must drop it. The last row
    /// touches values that loading does not use, so that cube must stay.
    /// </summary>
    public static TheoryData<string, Action<CubeData>, bool> Poisons() => new()
    {
        { "its position is NaN", c => c.pos!.x = float.NaN, true },
        { "its hero point is at +infinity", c => c.heroY = float.PositiveInfinity, true },
        { "a soft-body master point is at -infinity", c => c.softBodyData!.points[3].master!.y = float.NegativeInfinity, true },
        { "a slave point is NaN", c => c.softBodyData!.points[0].slave!.x = float.NaN, true },
        { "a point's offset is infinite", c => c.softBodyData!.points[1].diff!.y = float.PositiveInfinity, true },
        { "only the stored rotation and velocity, which nothing reads, are not finite", c => (c.qX, c.vy, c.r) = (float.NaN, float.PositiveInfinity, float.NegativeInfinity), false },
    };

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_cube_with_a_value_that_is_not_finite_is_skipped_with_one_line_and_the_rest_plays_on(string what, Action<CubeData> poison, bool skipped)
    {
        LevelData heap = PlayedHeap();
        int[] numbers = heap.cubes.Select(c => c.number).ToArray();
        poison(heap.cubes[1]);
        SaveHeap(heap);

        using var run = new GameRun(seed: 4, dataDir: data.Path);
        // With numbers 2, 4, 8 a skipped cube at index 1 leaves 2, 8; the order of the rest is
        // compared too.
        int[] expected = skipped ? numbers.Where((_, i) => i != 1).ToArray() : numbers;
        Assert.Equal(expected, run.Heap().Select(c => c.number));
        run.Host.Step(120);

        // A single NaN could spread through contacts to other bodies, so all are checked after 120
        // frames of physics.
        Assert.All(run.Host.Scene.Physics.RigidBodies, b => Assert.True(float.IsFinite(b.position.X) && float.IsFinite(b.position.Y), $"{what}: a body at {b.position}"));
        Assert.Equal(skipped ? 1 : 0, LogLines().Count(l => l == NOT_FINITE_LINE));
        run.Host.Quit();
        // Quitting saves the heap again, and the new snapshot must hold finite values.
        Assert.All(SaveController.instance!.LoadLevelData().cubes, c => Assert.True(c.IsFinite(), $"{what}: saved again with a value that is not finite"));
    }

    [Fact]
    public void A_snapshot_of_thousands_of_cubes_restores_the_bound_and_the_game_plays_on()
    {
        LevelData heap = PlayedHeap();
        byte[] played = NrbfWriter.Serialize(heap);
        var huge = new LevelData { levelScore = 321, subLevel = 1 };
        while (huge.cubes.Count < 2000)
        {
            // Copies of their own, so that the file holds every cube rather than references to a few.
            Assert.True(NrbfReader.TryRead(played, out LevelData? copy));
            // Take trims the last batch so the total is exactly 2000: with 3 cubes, 666 rounds
            // give 1998 and the next adds 2.
            huge.cubes.AddRange(copy.cubes.Take(2000 - huge.cubes.Count));
        }

        SaveHeap(huge);
        // 1 << 20 is 1,048,576 bytes; a file of mere references would stay far smaller.
        Assert.True(new FileInfo(data.Path + SaveController.LEVEL_SAVE_FILE).Length > 1 << 20, "a file of over a megabyte");

        using var run = new GameRun(seed: 4, dataDir: data.Path);

        Assert.Equal(LevelPrefab.MAX_RESTORED_CUBES, run.Heap().Count);
        // The stored score is kept although most of the cubes may be cut.
        Assert.Equal(321, run.Level.score);
        Assert.Single(LogLines(), l => l == $"LevelPrefab::LoadLevel restored at most {LevelPrefab.MAX_RESTORED_CUBES} stored cubes and skipped the other {2000 - LevelPrefab.MAX_RESTORED_CUBES}");
        run.Host.Step(30);
        Assert.All(run.Host.Scene.Physics.RigidBodies, b => Assert.True(float.IsFinite(b.position.X) && float.IsFinite(b.position.Y), $"a body at {b.position}"));
    }

    private string[] LogLines() => File.ReadAllLines(Path.Combine(data.Path, "jellywell.log"));
}
