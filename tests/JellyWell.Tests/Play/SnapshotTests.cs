/*
 * Plays, pauses and restarts games over one temporary data folder to check that a snapshot brings
 * back the score, the sub level and the heap with its soft-body points in place. The first test
 * lets a real pause write the snapshot, the second writes one by hand before the game starts, and
 * the third puts plain text in the snapshot's place to show that nothing overwrites it. Points and
 * StoredPoints turn live and stored cubes into the same kind of tuple array, so the two can be
 * compared pair by pair. xUnit makes an instance per test, so no two tests share a folder.
 */
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Level;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class SnapshotTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Pausing_then_starting_a_new_run_restores_heap_score_and_sub_level_with_every_point_where_it_was_saved()
    {
        // Both values are declared outside the using block because the first run must be disposed
        // before the second opens the same folder, and they are what the second is checked
        // against.
        int score;
        LevelData saved;
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            first.WaitForReadyCube();
            first.Level.CompleteLevel();
            first.WaitForNumberedCube();
            first.FireAt(-1f);
            first.FireAt(1f);
            first.Host.Step(90);
            // No frame runs between this read and the pause, so this is the score the snapshot has
            // to hold.
            score = first.Level.score;
            first.Host.Pause();
            saved = SaveController.instance!.LoadLevelData();

            // Only settled numbered cubes are stored, in list order, with their shapes as they stand.
            List<CubePrefab> stored = first.Section.cubes.Where(c => c.IsAlive && !c.isAiming && !c.justCreated && c.CompareTag("cube")).ToList();
            // Without this guard an empty heap would pass the comparisons below with nothing
            // compared.
            Assert.True(stored.Count >= 2, "there is a heap to store");
            Assert.Equal(stored.Select(c => c.number), saved.cubes.Select(c => c.number));
            for (int i = 0; i < stored.Count; i++)
            {
                Assert.Equal(stored[i].transform.position, saved.cubes[i].pos!.Get());
                Assert.Equal(Points(stored[i]), StoredPoints(saved.cubes[i]));
            }
        }

        // The seed differs from the first run's, so matching state has to come from the folder and
        // not from the same random choices made again.
        using var second = new GameRun(seed: 5, dataDir: data.Path);
        Assert.Equal((score, 1, 128, "128"), (second.Level.score, second.Level.subLevel, second.Level.levelTargetBall, second.Section.levelLock!.text!.text));
        List<CubePrefab> restored = second.Heap();
        Assert.Equal(saved.cubes.Select(c => c.number), restored.Select(c => c.number));
        // The numbers were just found equal in order and count, so one index is valid in both
        // lists.
        for (int i = 0; i < restored.Count; i++)
        {
            CubePrefab cube = restored[i];
            Assert.Equal(saved.cubes[i].pos!.Get(), cube.transform.position);
            Assert.Equal(StoredPoints(saved.cubes[i]), Points(cube));
            Assert.Equal(new Vector3(saved.cubes[i].heroX, saved.cubes[i].heroY, saved.cubes[i].heroZ), cube.heroPoint!.transform.position);
            Assert.True(cube.realGfx!.activeSelf && !cube.fakeGfx!.activeSelf);
            Assert.Same(second.Level, cube.levelController);
            Assert.False(cube.isAiming);
        }

        // The snapshot stays until the level ends, and a waiting cube follows as at every start.
        Assert.True(File.Exists(second.SnapshotFile));
        Assert.NotNull(second.Level.cube);
    }

    [Fact]
    public void A_stored_number_without_a_template_is_skipped_and_shapes_of_another_size_restore_the_pairs_both_have()
    {
        var snapshot = new LevelData { levelScore = 90, subLevel = 2 };
        snapshot.cubes.Add(Stored(3, new Vector3(0f, 0f, 0f), points: 8));
        snapshot.cubes.Add(Stored(4, new Vector3(-1f, 1f, 0f), points: 5));
        // The three cubes cover three cases: 3 has no template, 4 stores fewer pairs (5) than a
        // live body has, and 8 stores more (11 against 8).
        snapshot.cubes.Add(Stored(8, new Vector3(1f, 1f, 0f), points: 11));
        // The snapshot must be on disk before the run is created, because restoring happens as the
        // game starts.
        new SaveControllerAbstract<LevelData>(data.Path).Save(snapshot, SaveController.LEVEL_SAVE_FILE);

        using var run = new GameRun(dataDir: data.Path);

        List<CubePrefab> restored = run.Heap();
        Assert.Equal([4, 8], restored.Select(c => c.number));
        Assert.Equal((90, 2, 256), (run.Level.score, run.Level.subLevel, run.Level.levelTargetBall));
        (Vector3 Master, Vector3 Slave, Vector3 Diff)[] four = Points(restored[0]);
        Assert.Equal(StoredPoints(snapshot.cubes[1]), four[..5]);
        SoftBody template = MainConfig.instance!.cubeSet!.GetCubeByNumber(4)!.softBody!;
        // Indexes 0 to 4 came from the snapshot and were compared above, so the check of the
        // template's shape starts at 5. The template's master positions serve as offsets from the
        // cube's own position.
        for (int i = 5; i < four.Length; i++)
        {
            // The live pairs beyond the stored ones keep the template's shape round the restored cube.
            Vector3 expected = template.points[i].master!.position + restored[0].transform.position;
            Assert.True(Vector3.Distance(expected, four[i].Master) < 1e-5f, $"pair {i} at {four[i].Master}, template puts it at {expected}");
        }

        // The live body has eight pairs, so the last three of the eleven stored ones are dropped.
        Assert.Equal(StoredPoints(snapshot.cubes[2])[..8], Points(restored[1]));

        string[] log = File.ReadAllLines(Path.Combine(data.Path, "jellywell.log"));
        // On an array this matches a whole entry, so the message has to be the complete log line.
        Assert.Contains("Cant find cube with number 3", log);
        Assert.Single(log, line => line.StartsWith("LevelPrefab::LoadLevel cube ", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_without_a_level_controller_or_a_section_writes_nothing_and_keeps_the_old_snapshot()
    {
        using var run = new GameRun(dataDir: data.Path);
        // The text is written after the start, so the run never tries to restore it, and a save of
        // any kind would replace it.
        File.WriteAllText(run.SnapshotFile, "old");

        SaveController.instance!.SaveLevel(null);
        // From here there is no section, so the direct save and the one made by pausing both have
        // nothing to store.
        run.Level.ClearLevel();
        run.Level.SaveState();
        run.Host.Pause();

        Assert.Equal("old", File.ReadAllText(run.SnapshotFile));
    }

    private static (Vector3 Master, Vector3 Slave, Vector3 Diff)[] Points(CubePrefab cube) =>
        cube.softBody!.points.Select(p => (p.master!.position, p.slave!.position, p.diff)).ToArray();

    private static (Vector3 Master, Vector3 Slave, Vector3 Diff)[] StoredPoints(CubeData cube) =>
        cube.softBodyData!.points.Select(p => (p.master!.Get(), p.slave!.Get(), p.diff!.Get())).ToArray();

    private static CubeData Stored(int number, Vector3 at, int points)
    {
        var cube = new CubeData { number = number, pos = new SerializedVector(at), softBodyData = new SoftBodyData() };
        for (int i = 0; i < points; i++)
        {
            // Off the template's shape on purpose: a restored point must stand here, not where the template puts it.
            var master = new Vector3(at.X + (0.37f * MathF.Cos(i)), at.Y + (0.41f * MathF.Sin(i)), 0f);
            // The slave is the master minus the diff, and the diff grows with the index: for i = 2
            // it is (0.02, 0.02, 0). Pairs restored in the wrong order would therefore not match.
            cube.softBodyData.points.Add(new SerializedSoftBodyPoint(master, master - new Vector3(0.01f * i, 0.02f, 0f), new Vector3(0.01f * i, 0.02f, 0f)));
        }

        return cube;
    }
}
