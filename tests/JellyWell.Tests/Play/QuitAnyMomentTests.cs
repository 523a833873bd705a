/*
 * Brings a first run to an awkward moment, quits it, and starts another on the same data folder to
 * compare the two. The later run gets a different seed, so matching cubes come from the saved
 * files and not from repeated draws. Expected values are copied into locals before the first run
 * is disposed, partly from the run itself and partly from the snapshot read back through
 * SaveController. Most tests then step the restarted game on, because a heap that loads correctly
 * could still lose a moment later.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Level;
using JellyWell.Save;
using JellyWell.Ui;

namespace JellyWell.Tests.Play;

/// <summary>Quitting at awkward moments and starting again: what was on screen comes back, and it plays.</summary>
public sealed class QuitAnyMomentTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Frames after the completing merge: its own frame, the glide's first frames, its middle and end
    /// (the camera takes 120), the wait after the old section went, and the next cube's arrival.
    /// </summary>
    public static TheoryData<int> GlideFrames() => [0, 1, 15, 45, 80, 119, 150, 260, 400];

    [Theory]
    [MemberData(nameof(GlideFrames))]
    public void Quitting_at_any_frame_of_a_level_change_restarts_into_a_playable_section_with_the_carried_heap_and_the_score(int frames)
    {
        // Declared outside the using block because the first run is gone by the time they are
        // compared.
        int score;
        List<int> stored;
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            first.WaitForReadyCube();
            // Four different numbers set well apart, so they settle as a heap to be carried over
            // without completing the level themselves.
            first.AddCube(2, -1.8f, 1.5f);
            first.AddCube(4, 1.8f, 1.5f);
            first.AddCube(8, -1.8f, 0f);
            first.AddCube(16, 1.8f, 0f);
            first.Host.Step(120);
            // The two 32s start close together and merge into 64, the first level's target, which
            // completes the level.
            first.AddCube(32, -0.5f, -1f);
            first.AddCube(32, 0.5f, -1f);
            // The frame count of the theory starts here, at the completion, and not when the pair
            // was placed.
            first.Host.RunUntil(() => first.Events.GetValueOrDefault("levelCompleted") == 1, maxFrames: 10);
            first.Host.Step(frames);
            first.Host.Quit();
            score = first.Level.score;
            // Read back from disk after the quit, so the second run is compared with what was
            // stored and not with what the first run held in memory.
            stored = SaveController.instance!.LoadLevelData().cubes.Select(c => c.number).ToList();
        }

        // Guards the comparison below, which two empty lists would also pass.
        Assert.True(stored.Count >= 5, $"{stored.Count} cubes stored after {frames} frames");
        using var second = new GameRun(seed: 7, dataDir: data.Path);
        // The sub-level is 1 even when the quit came at frame 0: the change counts as made once
        // the level is completed, however little of the glide was seen.
        Assert.Equal((score, 1), (second.Level.score, second.Level.subLevel));
        // Both sides are sorted, so only the numbers and how often each occurs matter here, not
        // their order in the section.
        Assert.Equal(stored.Order(), second.Heap().Select(c => c.number).Order());

        // One shot and 600 frames give a badly placed heap time to sink past the lose line, which
        // lies below the playable area.
        second.Fire();
        second.Host.Step(600);
        Assert.False(second.Level.isFailed, $"quit {frames} frames into the change: the restarted run failed");
        Assert.All(second.Heap(), c => Assert.True(c.GetRealPos().Y > SectionTemplates.LOSE_LINE_Y, $"quit {frames} frames in: a {c.number} rests at {c.GetRealPos()}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(20)]
    public void Quitting_within_a_merge_animation_keeps_the_merged_cube(int frames)
    {
        List<int> before;
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            first.WaitForReadyCube();
            before = first.Heap().Select(c => c.number).ToList();
            // Created before the pair is placed, so that it is already watching when the merge
            // happens, within five frames.
            var watch = new MergeWatch(first);
            first.AddCube(4, -0.5f, 0f);
            first.AddCube(4, 0.5f, 0f);
            CubePrefab result = watch.WaitForMerge(maxFrames: 5).Result;
            first.Host.Step(frames);
            // Makes sure the chosen frame count still falls inside the animation; if the growth
            // became shorter, the test would otherwise quit after it and prove nothing.
            Assert.True(result.justCreated, $"{frames} frames after the merge the result still grows in");
            first.Host.Quit();
        }

        using var second = new GameRun(seed: 7, dataDir: data.Path);
        List<int> numbers = second.Heap().Select(c => c.number).Order().ToList();
        // Either outcome is accepted: the old heap plus one 8, or the old heap plus both 4s. A
        // single 4, an 8 beside its own 4s, or neither would fail.
        bool merged = numbers.SequenceEqual(before.Append(8).Order());
        bool pair = numbers.SequenceEqual(before.Append(4).Append(4).Order());
        Assert.True(merged || pair, $"neither the 8 nor the pair came back beside {string.Join(' ', before)}: {string.Join(' ', numbers)}");
    }

    [Fact]
    public void A_fired_bomb_and_joker_resting_in_the_heap_come_back_as_themselves()
    {
        Vector3 bombAt;
        Vector3 jokerAt;
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            first.WaitForReadyCube();
            // The template's cubes go first, so that the bomb and the joker are the whole heap and
            // can be found by index after the restart.
            foreach (CubePrefab placed in first.Heap())
            {
                first.Section.RemoveCube(placed);
            }

            CubeSetConfig set = MainConfig.instance!.cubeSet!;
            // Bomb first, joker second: the checks on heap[0] and heap[1] rely on this order
            // surviving the save.
            CubePrefab bomb = Place(first, set.bombPrefab!, -1.8f);
            CubePrefab joker = Place(first, set.jokerPrefab!, 1.8f);
            first.Host.Step(120);
            (bombAt, jokerAt) = (bomb.transform.position, joker.transform.position);
            first.Host.Quit();
        }

        using var second = new GameRun(seed: 7, dataDir: data.Path);
        List<CubePrefab> heap = second.Heap();
        Assert.Equal(2, heap.Count);
        Assert.IsType<BombPrefab>(heap[0]);
        Assert.True(heap[0].CompareTag("bomb") && heap[0].number == CubeSet.BOMB_NUMBER);
        // Exact equality is possible because the second run has not been stepped since it loaded,
        // so physics has not moved anything yet.
        Assert.Equal(bombAt, heap[0].transform.position);
        Assert.IsType<JokerPrefab>(heap[1]);
        Assert.True(heap[1].CompareTag("joker") && heap[1].number == CubeSet.JOKER_NUMBER);
        Assert.Equal(jokerAt, heap[1].transform.position);
    }

    [Theory]
    [InlineData("try again")]
    [InlineData("revive")]
    public void A_run_quit_with_its_game_over_window_open_comes_back_with_the_window_open_until_the_player_chooses(string choice)
    {
        int score;
        List<int> heap;
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            CubePrefab late = first.Fire();
            // A freshly fired cube has a spell of immunity; it must run out before the cube is put
            // in the lose zone, or the loss would not be registered in the two frames allowed.
            first.Host.RunUntil(() => late.immunityTime <= 0f, maxFrames: 200);
            // Halfway down the lose zone, clear of both its edges.
            late.transform.position = new Vector3(0f, SectionTemplates.LOSE_LINE_Y - (SectionTemplates.LOSE_ZONE_DEPTH / 2f), 0f);
            first.Host.Step(2);
            Assert.True(first.Level.isFailed);

            // Written at once: a crash from here on keeps the loss too.
            Assert.True(SaveController.instance!.HasFailedRun());
            first.Host.Step(30);
            first.Host.Quit();
            score = first.Level.score;
            heap = SaveController.instance.LoadLevelData().cubes.Select(c => c.number).ToList();
        }

        using (var second = new GameRun(seed: 7, dataDir: data.Path))
        {
            second.Host.Step();
            Assert.True(second.Level.isFailed && second.Ui.anyWindowIsActive, "the game-over window is open again");
            Assert.Equal(1, second.Events.GetValueOrDefault("showLevelFailedWindow"));
            Assert.Equal(score, second.Level.score);
            // Unlike in the level-change test, the numbers are compared unsorted, so the stored
            // order must come back too.
            Assert.Equal(heap, second.Heap().Select(c => c.number));
            LevelFailedWindow window = second.Host.Scene.FindObjectOfType<LevelFailedWindow>()!;
            if (choice == "try again")
            {
                window.OnTryAgainButton();
            }
            else
            {
                window.OnReviveButton();
            }

            // Both buttons must clear the mark at once, before any further step or save; otherwise
            // the third run would open the window again.
            Assert.False(SaveController.instance.HasFailedRun());
            second.Host.Step(10);
            second.Host.Quit();
        }

        using var third = new GameRun(seed: 8, dataDir: data.Path);
        third.Host.Step();
        Assert.False(third.Level.isFailed || third.Ui.anyWindowIsActive, $"after {choice} the run plays on");
        // Trying again starts from zero, while a revive keeps the score the run was lost with.
        Assert.Equal(choice == "try again" ? 0 : score, third.Level.score);
    }

    [Fact]
    public void A_failed_run_mark_left_without_its_snapshot_fails_no_later_run()
    {
        // Only the mark is written, with no snapshot beside it, so there is no lost run for it to
        // belong to.
        File.WriteAllText(data.Path + SaveController.FAILED_RUN_FILE, "failed\n");
        using (var first = new GameRun(seed: 2, dataDir: data.Path))
        {
            first.Host.Step(10);
            // The pause writes a healthy snapshot into the same folder. If the mark had outlived
            // the first start, the second would pair the two and report a loss.
            first.Host.Pause();
            Assert.True(File.Exists(first.SnapshotFile));
        }

        using var second = new GameRun(seed: 7, dataDir: data.Path);
        second.Host.Step();
        Assert.False(second.Level.isFailed || second.Ui.anyWindowIsActive, "a stale mark opened the game-over window");
    }

    /// <summary>
    /// Puts a cube straight into the section, bypassing the launcher. The level controller is set
    /// before the cube joins the section, and the component keeps its template's own type, such as
    /// BombPrefab, although it is returned as CubePrefab.
    /// </summary>
    private static CubePrefab Place(GameRun run, CubePrefab template, float x)
    {
        CubePrefab cube = run.Host.Scene.Instantiate(template.gameObject, new Vector3(x, 1f, 0f), run.Section.transform).GetComponent<CubePrefab>()!;
        cube.levelController = run.Level;
        run.Section.AddCube(cube);
        return cube;
    }
}
