/*
 * Holds a cube reused from the scene's pool against a fresh copy of its template, and whole games
 * played with the pool against games without it. Both makes the pair to compare by switching the
 * pool off and on, and TreeState.Differences lists where the two differ. The pool can only hand
 * out a cube that was stocked or destroyed earlier, so each test first puts one there and, after a
 * Destroy, runs a frame before asking for it. MergeLog replaces the level where a test has to see
 * which merges are requested.
 */
using System.Numerics;
using JellyWell.Content.Sandbox;
using JellyWell.Cubes;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Replays;
using JellyWell.Session;

namespace JellyWell.Tests.Cubes;

/// <summary>
/// Cubes taken away go back to their scene's pool and come out again as new cubes: a reused cube must
/// be in every field the cube a new copy of its template is, and a game must play the same either way.
/// </summary>
public sealed class CubePoolTests
{
    // Far from the well, where the two copies compared meet nothing before they are looked at.
    private static readonly Vector3 Aside = new(-40f, 0f, 0f);

    /// <summary>A new copy of <paramref name="template"/> and one from the pool, side by side in the same scene at the same moment.</summary>
    private static (GameObject Fresh, GameObject Reused) Both(Scene scene, GameObject template)
    {
        // With the pool off, Instantiate has to build a copy; switched on again, it takes a spare.
        // The template must have a spare by then, or the second cube is new too and the
        // incarnation check fails.
        scene.Pool.Enabled = false;
        GameObject fresh = scene.Instantiate(template, Aside);
        scene.Pool.Enabled = true;
        GameObject reused = scene.Instantiate(template, Aside);
        Assert.True(reused.incarnation > 0, $"{template.name} came from the pool");
        return (fresh, reused);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_cube_from_the_pool_of_a_played_game_is_the_cube_a_new_copy_is(int seed)
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new GameOptions(data.File("game")) { Seed = seed, Autoplay = true, NoAnalytics = true }, logToStderr: false);

        // Cubes fired, merged away, fallen out of completed sections and taken back again, many times over.
        host.Step(2400);
        Scene scene = host.Scene;
        CubeSetConfig set = scene.FindObjectOfType<MainConfig>()!.cubeSet!;
        // Makes sure the game really went through the pool before anything is compared.
        Assert.True(scene.Pool.Reused > 20, $"{scene.Pool.Reused} cubes reused");
        int compared = 0;
        foreach (CubePrefab template in set.cubesAll)
        {
            // Without a spare, Both would fail, and which templates have one depends on how the
            // seeded game went.
            if (scene.Pool.SpareCount(template.gameObject) == 0)
            {
                continue;
            }

            (GameObject fresh, GameObject reused) = Both(scene, template.gameObject);
            Assert.Empty(TreeState.Differences(fresh, reused));
            compared++;
        }

        // Keeps the test from passing with every template skipped.
        Assert.True(compared >= 3, $"{compared} templates had a spare");
    }

    public static TheoryData<string> Kinds => new() { "2", "64", "bomb", "joker" };

    private static CubePrefab Template(JellySandbox box, string kind) => kind switch
    {
        "bomb" => box.CubeSet.bombPrefab!,
        "joker" => box.CubeSet.jokerPrefab!,
        _ => box.CubeSet.GetCubeByNumber(int.Parse(kind, System.Globalization.CultureInfo.InvariantCulture))!,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_cube_fired_landed_and_taken_away_comes_back_as_new(string kind)
    {
        using var box = JellySandbox.Create();
        CubePrefab template = Template(box, kind);
        box.Place(8, new Vector2(0f, box.Top - 1f));
        CubePrefab cube = box.Spawn(template, 0.4f);
        box.Run(30);
        box.Fire(cube);
        box.Run(150);
        box.Scene.Destroy(cube.gameObject);
        // Gives the scene a frame in which to put the destroyed cube back into the pool.
        box.Run(1);

        (GameObject fresh, GameObject reused) = Both(box.Scene, template.gameObject);
        // The object is the very one that was fired and landed, so any state left from that life
        // would show in the comparison.
        Assert.Same(cube.gameObject, reused);
        Assert.Empty(TreeState.Differences(fresh, reused));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_spare_made_before_play_comes_out_as_the_cube_a_new_copy_is(string kind)
    {
        using var box = JellySandbox.Create();
        GameObject template = Template(box, kind).gameObject;
        int components = box.Scene.Components.Count;
        box.Scene.Pool.Stock(template, 2);
        // Stock fills up to a number and does not add to it: asking for 1 when 2 are waiting
        // leaves 2.
        box.Scene.Pool.Stock(template, 1);
        Assert.Equal(2, box.Scene.Pool.SpareCount(template));
        // Spares must stay out of the scene's component list while they wait, or the scene would
        // count cubes that are not in play.
        Assert.Equal(components, box.Scene.Components.Count);

        (GameObject fresh, GameObject reused) = Both(box.Scene, template);
        Assert.Empty(TreeState.Differences(fresh, reused));
        // Of the two spares only the reused cube took one; the fresh copy left the pool alone.
        Assert.Equal(1, box.Scene.Pool.SpareCount(template));
    }

    [Fact]
    public void A_waiting_cube_taken_away_with_its_aim_marker_comes_back_with_one_marker()
    {
        using var box = JellySandbox.Create();
        CubePrefab first = box.Spawn(2, 0f);
        GameObject aim = first.Aim!;
        box.Run(5);
        box.Scene.Destroy(first.gameObject);
        box.Run(1);

        // Both went back: the marker let go of the cube, which kept its own shape.
        CubePrefab second = box.Spawn(2, 0.5f);
        Assert.Same(first.gameObject, second.gameObject);
        // The marker is pooled separately from its cube, yet the same pair comes together again.
        // The next two checks make sure that it hangs on the new cube and that no second marker
        // was added.
        Assert.Same(aim, second.Aim);
        Assert.Single(second.transform.Children, t => t.gameObject.name == aim.name);
        Assert.Same(second.transform, aim.transform.parent);

        // Fired, the cube drops its marker, which the next waiting cube takes.
        box.Fire(second);
        box.Run(1);
        CubePrefab third = box.Spawn(4, 0f);
        // The marker moves from the fired cube to the third one, so the second must lose both its
        // reference and its child; otherwise two cubes would claim one marker.
        Assert.Same(aim, third.Aim);
        Assert.Null(second.Aim);
        Assert.DoesNotContain(second.transform.Children, t => t.gameObject == aim);
    }

    /// <summary>Counts the merges cubes ask their level for.</summary>
    private sealed class MergeLog : ICubeLevel
    {
        public int merges;
        public CubePrefab? with;

        public ICubeSection? Section => null;

        public bool IsPlaying => true;

        public float LuckyProbability => 0f;

        public float LuckyCollapseRadius => 0f;

        /// <summary>
        /// Only records the request and leaves both cubes where they are, so the test can still
        /// inspect them afterwards.
        /// </summary>
        public void CollapseCubes(CubePrefab cube1, CubePrefab cube2)
        {
            merges++;
            with = cube2;
        }

        public void CreateExplosion(Vector3 position, float radius)
        {
        }

        public void OnCubeInLoseZone()
        {
        }
    }

    /// <summary>
    /// The merge goes through when the touching cube is still there, and must not happen when it
    /// has gone, even though its object is back in use.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_growing_cube_merges_with_the_cube_that_touched_it_not_with_a_later_one_on_its_objects(bool touchedOneWent, int merges)
    {
        using var box = JellySandbox.Create();
        var log = new MergeLog();
        CubePrefab growing = box.Place(4, new Vector2(box.Left + 0.8f, box.Bottom + 0.8f));
        CubePrefab toucher = box.Place(4, new Vector2(box.Left + 0.8f, box.Bottom + 1.7f));
        growing.levelController = log;
        toucher.levelController = log;
        growing.AddScaleEffect(Vector2.Zero, needPush: false);

        // Remembered, not merged, while it grows.
        box.Run(12);
        // The two equal cubes sit one above the other, but the lower one is still growing after 12
        // frames, so the merge has to wait.
        Assert.Equal(0, log.merges);
        if (touchedOneWent)
        {
            box.Scene.Destroy(toucher.gameObject);
            box.Run(1);
            // Placed by the opposite wall, away from the growing cube, so that it cannot earn a
            // merge by touching it.
            CubePrefab later = box.Place(4, new Vector2(box.Right - 0.8f, box.Bottom + 0.8f));
            later.levelController = log;
            // The later cube lives on the same object as the one that went. A remembered reference
            // alone would therefore still look valid and lead to a merge with a cube that never
            // touched the growing one.
            Assert.Same(toucher.gameObject, later.gameObject);
        }

        box.Run(30);
        // Growth has to be over by now, or a count of 0 would only mean that the merge was still
        // waiting.
        Assert.False(growing.justCreated);
        Assert.Equal(merges, log.merges);
        Assert.Same(merges == 0 ? null : toucher, log.with);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_game_plays_the_same_with_its_cubes_pooled_or_made_anew(int seed)
    {
        // Each run gets a folder of its own under this one, so neither can start from what the
        // other saved.
        using var data = new TempFolder();
        (string report, string heap, byte[] snapshot, int reused) Play(string name, bool pooled)
        {
            using var host = new HeadlessHost(new GameOptions(data.File(name)) { Seed = seed, Autoplay = true, NoAnalytics = true }, logToStderr: false);
            // Set before the first step, so that the whole run is played in one mode.
            host.Scene.Pool.Enabled = pooled;
            host.Step(3600);
            byte[] snapshot = NrbfWriter.Serialize(LevelDataSerializer.Serialize(host.Scene.FindObjectOfType<LevelController>()!));
            return (host.Report().ToJson(), HeapFingerprint.Of(host.Scene.FindObjectOfType<GameController>()!), snapshot, host.Scene.Pool.Reused);
        }

        (string report, string heap, byte[] snapshot, int reused) pooled = Play("pooled", pooled: true);
        (string report, string heap, byte[] snapshot, int reused) anew = Play("anew", pooled: false);

        // Proves that the two runs really differed: one reused cubes and the other none. Without
        // this, equal results would say nothing about the pool.
        Assert.True(pooled.reused > 20, $"{pooled.reused} cubes reused");
        Assert.Equal(0, anew.reused);
        Assert.Equal(anew.report, pooled.report);
        Assert.Equal(anew.heap, pooled.heap);

        // The snapshot a quit would save, byte for byte.
        Assert.Equal(anew.snapshot, pooled.snapshot);
    }
}
