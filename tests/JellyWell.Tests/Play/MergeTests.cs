/*
 * Checks how cubes merge by three routes: a contact between bodies, the regular scan in
 * CheckNearCubes, and the pull of a lucky merge result. Cubes are set at known places with AddCube
 * or Place, and Frozen keeps contacts out where the scan alone is meant to act. Where a test
 * checks the merged pair, its MergeWatch must be made after those cubes or told to Remember them,
 * because it names pairs only from cubes it knows. Other tests cover the joker, the bomb, the
 * score's upper limit and pairs that cannot merge.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Tests.Play;

public sealed class MergeTests : IDisposable
{
    // The first cube of seed 2 is an 8, like one of the first level's own cubes.
    private readonly GameRun run = new(seed: 2);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_fired_cube_touching_its_equal_merges_once_into_the_doubled_number_at_their_midpoint_and_scores_it()
    {
        CubePrefab shot = run.WaitForNumberedCube();
        // Single throws unless exactly one resting cube has the shot's number. With seed 2 both
        // are 8, so the merge makes 16.
        CubePrefab resting = run.Heap().Single(c => c.number == shot.number);
        var watch = new MergeWatch(run);

        run.FireAt(resting.GetRealPos().X);
        MergeWatch.Merge merge = watch.WaitForMerge();
        int doubled = shot.number * 2;

        // Both cubes report the contact; the second request finds them cleared.
        run.Host.Step();
        Assert.Single(watch.Merges);
        Assert.Equal(doubled, merge.Number);
        // The watch lists a pair in the order it came to know the cubes, so the shot is sorted to
        // the front before comparing.
        Assert.Equal([shot, resting], merge.Pair.OrderBy(c => c == shot ? 0 : 1));
        Assert.Equal(merge.PairMidpoint.X, merge.At.X, 4);
        Assert.Equal(merge.PairMidpoint.Y, merge.At.Y, 4);
        // The watch reads the score while the merge event runs, so the points must be added before
        // that event is raised.
        Assert.Equal(doubled, merge.ScoreAfter);
        Assert.Equal(doubled, run.Level.score);
        Assert.Contains("SOUND_CUBE_MERGE" + doubled, watch.Sounds);
        Assert.Equal(1, run.Events["cubesCollapsed"]);
        Assert.True(shot.gameObject.IsDestroyed && resting.gameObject.IsDestroyed);
        Assert.Contains(merge.Result, run.Section.cubes);
        Assert.DoesNotContain(shot, run.Section.cubes);
        Assert.DoesNotContain(resting, run.Section.cubes);

        // The new cube grows in for 0.4 s and merges with nothing meanwhile.
        Assert.True(merge.Result.justCreated);
        Assert.True(merge.Result.fakeGfx!.activeSelf && !merge.Result.realGfx!.activeSelf);
        run.Host.RunUntil(() => !merge.Result.justCreated, maxFrames: 30);
        // 0.4 s at 60 frames a second is 24 frames.
        Assert.InRange(run.Host.Frames - merge.Frame, 23, 26);
        Assert.True(merge.Result.realGfx.activeSelf && !merge.Result.fakeGfx.activeSelf);
    }

    [Fact]
    public void A_cube_of_another_number_does_not_merge()
    {
        CubePrefab shot = run.WaitForNumberedCube();
        CubePrefab other = run.Heap().First(c => c.number != shot.number);
        var watch = new MergeWatch(run);

        run.FireAt(other.GetRealPos().X);
        run.Host.Step(60);

        // Other cubes of the heap may merge in these 60 frames, so only merges that involve the
        // shot are ruled out.
        Assert.DoesNotContain(watch.Merges, m => m.Pair.Contains(shot));
        Assert.True(shot.IsAlive && other.IsAlive);
        Assert.False(shot.needFirstTap);
    }

    [Fact]
    public void Equal_cubes_touching_a_merge_result_wait_for_its_animation_and_only_the_first_remembered_merges()
    {
        CubePrefab result = run.AddCube(16, 0f, 0f);
        // Puts the cube into the growing state that a merge leaves behind, so the touches from
        // both sides come too early to merge.
        result.AddScaleEffect(Vector2.Zero, true);
        // The neighbours stand 0.95 to either side of the growing cube but 1.9 from each other, so
        // the middle cube is the nearer partner for both.
        CubePrefab left = run.AddCube(16, -0.95f, 0f);
        CubePrefab right = run.AddCube(16, 0.95f, 0f);
        var watch = new MergeWatch(run);
        int created = run.Host.Frames;

        MergeWatch.Merge merge = watch.WaitForMerge(maxFrames: 40);

        Assert.InRange(run.Host.Frames - created, 24, 26);
        Assert.Equal(32, merge.Number);
        Assert.Contains(result, merge.Pair);
        // Either neighbour may be remembered first, so the test accepts both outcomes and checks
        // the one left over.
        CubePrefab stayed = merge.Pair.Contains(left) ? right : left;
        Assert.True(stayed.IsAlive);
        Assert.Equal(16, stayed.number);
        // 40 more frames outlast the new 32's growth and include at least one scan, which comes
        // within 31 frames. The 16 left over must still find no partner.
        run.Host.Step(40);
        Assert.Single(watch.Merges);
    }

    /// <summary>
    /// The first cube lies to the right at the first distance, the second to the left at the
    /// second, and chosen is the index expected to merge. At 0.9 and 0.5 the left cube wins, index
    /// 1; at equal distances the one added first wins, index 0; 2.5 and 3.0 are both out of reach,
    /// written as -1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f, 1)]
    [InlineData(0.5f, 0.9f, 0)]
    [InlineData(0.5f, 0.5f, 0)]
    [InlineData(2.5f, 3.0f, -1)]
    public void A_lucky_merge_result_pulls_in_the_nearest_equal_cube_within_reach(float first, float second, int chosen)
    {
        // No frame runs, so no contact can remember a neighbour first.
        CubePrefab lucky = run.AddCube(8, 0f, 0f);
        lucky.isLucky = true;
        CubePrefab[] candidates = [run.AddCube(8, first, 0f), run.AddCube(8, -second, 0f)];
        // This 16 is nearer than either candidate and must be passed over, as only equal numbers
        // count.
        run.AddCube(16, 0.2f, 0f);
        var watch = new MergeWatch(run);
        lucky.AddScaleEffect(Vector2.Zero, false);

        // Ending the growth by hand skips its 24 frames, so the choice is made with the cubes
        // exactly where they were placed.
        lucky.OnScaleComplete();

        if (chosen < 0)
        {
            Assert.Empty(watch.Merges);
            return;
        }

        MergeWatch.Merge merge = Assert.Single(watch.Merges);
        Assert.Equal([lucky, candidates[chosen]], merge.Pair.OrderBy(c => c == lucky ? 0 : 1));
        Assert.True(merge.Result.isLucky);
        // A pulled merge lands on the candidate and not at the midpoint: with the left cube at
        // -0.5 the result is at -0.5, where a contact merge would give -0.25.
        Assert.Equal(candidates[chosen].GetRealPos().X, merge.At.X, 4);
    }

    [Fact]
    public void The_scan_merges_a_pair_that_no_contact_reported_within_31_frames_and_only_on_its_frame()
    {
        // Kinematic bodies never touch each other, so only the scan can find this pair.
        CubePrefab a = Frozen(run.AddCube(4, -0.45f, 0f));
        CubePrefab b = Frozen(run.AddCube(4, 0.45f, 0f));
        Assert.True(a.IsTouching(b));
        var watch = new MergeWatch(run);
        int start = run.Host.Frames;
        // The counter drops by one each frame and the scan runs on the frame after it reaches 0,
        // so a counter of 5 means a scan 6 frames from now. It must be read before any frame is
        // stepped.
        int scanAt = start + run.Level.counter + 1;

        MergeWatch.Merge merge = watch.WaitForMerge(maxFrames: 32);

        Assert.Equal(scanAt, merge.Frame);
        Assert.InRange(merge.Frame - start, 1, 31);
        Assert.Equal(8, merge.Number);
        // The scan refills the counter on the very frame it runs.
        Assert.Equal(LevelController.MERGE_SCAN_INTERVAL, run.Level.counter);
    }

    [Fact]
    public void One_scan_merges_only_the_lowest_indexed_touching_pair_and_never_the_waiting_cube_or_a_growing_result()
    {
        CubePrefab waiting = run.WaitForNumberedCube();
        Vector3 w = waiting.GetRealPos();
        // An equal cube only 0.6 from the waiting one would be a pair for the scan if the
        // launcher's cube were not left out.
        Frozen(run.AddCube(waiting.number, w.X + 0.6f, w.Y));
        var watch = new MergeWatch(run);
        run.Level.CheckNearCubes();
        Assert.Empty(watch.Merges);

        // The third 2 is about 0.72 from each of the others, nearer than the 0.8 between the first
        // two, so list order and not distance decides the pair.
        CubePrefab[] three = [Frozen(run.AddCube(2, -0.4f, 0f)), Frozen(run.AddCube(2, 0.4f, 0f)), Frozen(run.AddCube(2, 0f, 0.6f))];
        Frozen(run.AddCube(4, 0f, 0.3f));
        // The watch was made before these cubes were added; without this call it could not name
        // the pair.
        watch.Remember();

        run.Level.CheckNearCubes();
        MergeWatch.Merge merge = Assert.Single(watch.Merges);
        Assert.Equal([three[0], three[1]], merge.Pair.OrderBy(c => Array.IndexOf(three, c)));

        // The new 4 touches a resting 4, but grows for 0.4 s first.
        run.Level.CheckNearCubes();
        Assert.Single(watch.Merges);
        Assert.False(three[2].isCleared);
    }

    [Fact]
    public void A_joker_hit_by_an_8_becomes_an_8_and_merges_into_16()
    {
        run.WaitForNumberedCube();
        CubePrefab eight = run.Heap().Single(c => c.number == 8);
        run.Hud.OnJokerClicked();
        CubePrefab joker = run.WaitForReadyCube();
        Assert.True(joker is JokerPrefab);
        var watch = new MergeWatch(run);

        run.FireAt(eight.GetRealPos().X);
        MergeWatch.Merge merge = watch.WaitForMerge();

        // The joker takes the number of the cube it hits, and the two 8s then merge as an ordinary
        // pair into 16.
        Assert.Equal(8, joker.number);
        Assert.Equal(16, merge.Number);
        Assert.Equal([eight, joker], merge.Pair.OrderBy(c => c == eight ? 0 : 1));
        Assert.Equal(16, run.Level.score);
        int jokerSound = watch.Sounds.IndexOf("SOUND_JOKER_EXPLOSION");
        // IndexOf gives -1 for a sound that was not played, so without the first condition a
        // missing joker sound would count as coming earlier.
        Assert.True(jokerSound >= 0 && jokerSound < watch.Sounds.IndexOf("SOUND_CUBE_MERGE16"), string.Join(",", watch.Sounds));
    }

    [Fact]
    public void A_bomb_clears_and_scores_what_lies_within_its_radius_and_nothing_outside()
    {
        run.WaitForNumberedCube();
        // A tagged object replaces the configured effect, so the one the blast spawns can be found
        // by its tag.
        var effect = new GameObject("Test Explosion") { tag = "fx" };
        MainConfig.instance!.explosionEffect = effect;
        run.Hud.OnBombClicked();
        var bomb = (BombPrefab)run.WaitForReadyCube();
        CubePrefab target = run.Heap().Single(c => c.number == 2);
        var atBlast = new List<(CubePrefab Cube, float Distance)>();
        Vector3 blast = default;
        run.Game.events.playSound.AddListener(sound =>
        {
            // Positions are taken as the explosion sound plays, while the cubes about to be
            // cleared are still listed in the section. The count check keeps the first blast only.
            if (sound == "SOUND_BOMB_EXPLOSION" && atBlast.Count == 0)
            {
                blast = bomb.transform.position;
                atBlast.AddRange(run.Section.cubes.Select(c => (c, Vector3.Distance(c.transform.position, blast))));
            }
        });

        run.FireAt(target.GetRealPos().X);
        run.Host.RunUntil(() => atBlast.Count > 0, maxFrames: 200);

        List<CubePrefab> inside = atBlast.Where(e => e.Distance <= bomb.explosionRadius).Select(e => e.Cube).ToList();
        List<CubePrefab> outside = atBlast.Where(e => e.Distance > bomb.explosionRadius).Select(e => e.Cube).ToList();
        Assert.Contains(bomb, inside);
        Assert.Contains(target, inside);
        // With nothing beyond the radius, the check that outside cubes survive would pass without
        // testing anything.
        Assert.True(outside.Count >= 2, "cubes lay beyond the radius");
        Assert.All(inside, c => Assert.True(c.gameObject.IsDestroyed && !run.Section.cubes.Contains(c), c.name));
        Assert.All(outside, c => Assert.True(c.IsAlive && run.Section.cubes.Contains(c), c.name));
        // The bomb clears itself too, but its own number adds nothing to the score.
        Assert.Equal(inside.Where(c => c != bomb).Sum(c => c.number), run.Level.score);
        GameObject shown = Assert.Single(run.Host.Scene.FindGameObjectsWithTag("fx"));
        Assert.Equal(blast, shown.transform.position);
        Assert.Null(shown.transform.parent);
    }

    [Fact]
    public void The_score_stops_at_its_largest_value_instead_of_turning_negative()
    {
        run.WaitForReadyCube();
        run.Level.score = int.MaxValue - 10;
        var watch = new MergeWatch(run);
        // Two cubes of 2^29 merge for 1,073,741,824 points, while the score has room for only 10
        // more before int.MaxValue.
        run.AddCube(1 << 29, -1f, 0f);
        run.AddCube(1 << 29, 0f, 0f);

        watch.WaitForMerge(maxFrames: 5);
        // The blast at the merge point clears the new 2^30 cube and scores it while the score
        // already stands at its limit.
        run.Level.CreateExplosion(watch.Merges[0].At, 0.5f);

        Assert.Equal(int.MaxValue, run.Level.score);
        Assert.True(watch.Merges[0].Result.gameObject.IsDestroyed);
    }

    /// <summary>
    /// 2^30 is the largest number that can exist here: doubled it would be 2,147,483,648, one more
    /// than an int can hold.
    /// </summary>
    public static TheoryData<string, string, bool> Unmergeable => new()
    {
        // the two cubes, and whether both are still there after a minute
        { "joker", "joker", true },
        { "joker", "bomb", false }, // the bomb goes off at the joker, as it does at any joker
        { "2^30", "2^30", true },
        { "2^30", "joker", true },
    };

    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void Two_cubes_that_cannot_merge_touch_for_a_minute_without_a_merge_a_log_line_or_a_haptic(string first, string second, bool bothStay)
    {
        run.WaitForNumberedCube();
        foreach (CubePrefab c in run.Heap())
        {
            // With the level's own cubes gone, a merge, log line or haptic counted below can come
            // only from the placed pair.
            run.Section.RemoveCube(c);
        }

        var lines = new List<string>();
        run.Host.Scene.Log.LineWritten += lines.Add;
        int heavy = run.Host.Haptics.Count(JellyWell.Engine.Haptics.HapticImpact.Medium);
        CubePrefab a = Place(first, -0.7f);
        // The spacing follows the first cube's measured size, as the kinds may differ in width;
        // the next check confirms that the two touch.
        CubePrefab b = Place(second, -0.7f + a.GetSizeX() + 0.5f);
        Assert.True(a.IsTouching(b));

        // 3600 frames are one minute at 60 a second.
        run.Host.Step(3600);

        Assert.Equal(0, run.Events["cubesCollapsed"]);
        Assert.Empty(lines);
        Assert.Equal(heavy, run.Host.Haptics.Count(JellyWell.Engine.Haptics.HapticImpact.Medium));
        Assert.Equal(bothStay, a.IsAlive && b.IsAlive);
        // Tests something only where a joker comes first and both cubes stay; the other cases
        // satisfy it at once.
        Assert.True(first != "joker" || !bothStay || a.number == CubeSet.JOKER_NUMBER, "a joker keeps its own number");
    }

    [Fact]
    public void The_scan_passes_over_a_touching_pair_that_cannot_merge_and_merges_a_later_one_in_the_same_pass()
    {
        run.WaitForNumberedCube();
        // Added before the pair of 4s, so the scan meets these two first. It must go on past them
        // instead of ending its pass there.
        CubePrefab[] top = [Frozen(run.AddCube(1 << 30, -0.8f, 1f)), Frozen(run.AddCube(1 << 30, 0.8f, 1f))];
        Assert.True(top[0].IsTouching(top[1]));
        CubePrefab[] low = [Frozen(run.AddCube(4, -0.45f, -1f)), Frozen(run.AddCube(4, 0.45f, -1f))];
        var watch = new MergeWatch(run);

        run.Level.CheckNearCubes();

        MergeWatch.Merge merge = Assert.Single(watch.Merges);
        Assert.Equal(8, merge.Number);
        Assert.Equal(low, merge.Pair.OrderBy(c => Array.IndexOf(low, c)));
        Assert.All(top, static c => Assert.False(c.isCleared));
    }

    /// <summary>A free cube placed in the section as a merge places one: a joker, a bomb or a numbered cube ("2^30").</summary>
    private CubePrefab Place(string kind, float x)
    {
        CubeSetConfig set = MainConfig.instance!.cubeSet!;
        if (kind == "2^30")
        {
            return run.AddCube(1 << 30, x, -0.8f);
        }

        CubePrefab template = kind == "joker" ? set.jokerPrefab! : set.bombPrefab!;
        GameObject made = run.Host.Scene.Instantiate(template.gameObject, new Vector3(x, -0.8f, 0f), run.Section.transform);
        CubePrefab cube = made.GetComponent<CubePrefab>()!;
        // A cube copied from a template is linked to the level and listed in the section by hand,
        // the link first.
        cube.levelController = run.Level;
        run.Section.AddCube(cube);
        return cube;
    }

    /// <summary>
    /// Changes the given cube and returns it, so the call can wrap AddCube. Only the soft body is
    /// made kinematic.
    /// </summary>
    private static CubePrefab Frozen(CubePrefab cube)
    {
        cube.softBody!.SetKinematic(true);
        return cube;
    }
}
