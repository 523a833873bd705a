/*
 * Tests how CubeSetConfig picks cube templates: by fire count, at random while avoiding the last
 * number, by number, and from a list of wanted numbers. Set builds a config with a seeded
 * generator and a log whose lines land in the shared list, so a test can check both the pick and
 * what was logged. The random picks are checked by replaying the same seed on a second generator,
 * which ties them to the exact number and order of draws.
 */
using JellyWell.Cubes;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Level;

namespace JellyWell.Tests.Level;

public class CubeSetConfigTests
{
    /// <summary>
    /// Collects the lines of each config that Set makes within one test; xUnit starts the next test
    /// case with an empty list.
    /// </summary>
    private readonly List<string> logged = new();

    /// <summary>
    /// The number tells templates apart in the assertions; where two share a number, the tests
    /// compare references.
    /// </summary>
    private static CubePrefab Template(int number)
    {
        var cube = new GameObject("Cube " + number).AddComponent<CubePrefab>();
        cube.number = number;
        return cube;
    }

    /// <summary>
    /// Attach supplies the generator and the log, so it has to come before any pick. The template
    /// lists start empty and are filled by the test.
    /// </summary>
    private CubeSetConfig Set(int seed = 1)
    {
        var log = new DebugLog { WriteToStderr = false };
        log.LineWritten += logged.Add;
        var set = new CubeSetConfig();
        set.Attach(new GameRandom(seed), log);
        return set;
    }

    /// <summary>
    /// The rows sit on both sides of each switch: 49 and 50, 99 and 100, 199 and 200.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 4)]
    [InlineData(99, 4)]
    [InlineData(100, 8)]
    [InlineData(199, 8)]
    [InlineData(200, 16)]
    [InlineData(10000, 16)]
    public void The_spawn_list_follows_the_fire_count(int fireNumber, int expected)
    {
        CubeSetConfig set = Set();
        set.cubesForSpawn.Add(Template(2));
        set.cubesForSpawnMedium.Add(Template(4));
        set.cubesForSpawnHard.Add(Template(8));
        set.cubesForSpawnSuperHard.Add(Template(16));
        // With one template in each list the draw has a single outcome, so the number shows which
        // list was used. A last number of 0 matches no template and causes no redraw.
        Assert.Equal(expected, set.GetCubePrefab(fireNumber, 0)!.number);
    }

    /// <summary>Replays the rule on a copy of the generator: draw again while the last number comes up, ten draws at most.</summary>
    private static (int Number, int Draws) Expected(int seed, int[] numbers, int last)
    {
        // The same seed gives the same sequence, so this copy predicts the pick without touching
        // the config's own generator.
        var r = new GameRandom(seed);
        int draws = 0;
        int pick;
        do
        {
            pick = numbers[r.Range(0, numbers.Length)];
            draws++;
        }
        while (pick == last && draws < 10);
        // After ten draws the last pick stands even if it repeats: for { 2 } with last 2 the
        // result is (2, 10).
        return (pick, draws);
    }

    [Theory]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 2, 4, 8 }, 4)]
    [InlineData(new[] { 4, 4, 4, 8 }, 4)]
    [InlineData(new[] { 2, 4, 8 }, 0)]
    public void The_last_number_is_avoided_within_ten_draws(int[] numbers, int last)
    {
        // Many seeds are tried so that both immediate hits and redraws come up; each seed gets a
        // fresh config.
        for (int seed = 0; seed < 300; seed++)
        {
            CubeSetConfig set = Set(seed);
            // Keeps the order of the numbers, since the replay draws an index and both sides must
            // find the same number there.
            var list = numbers.Select(Template).ToList();
            CubePrefab picked = set.GetRandomCube(list, last)!;
            (int number, int draws) = Expected(seed, numbers, last);
            Assert.Equal(number, picked.number);

            // The generator has moved on by exactly the draws made: the next value matches the replay's.
            var replay = new GameRandom(seed);
            // Uses the same range as the real draws, to leave this generator in the state the
            // config's should be in.
            for (int i = 0; i < draws; i++)
            {
                replay.Range(0, numbers.Length);
            }

            // An extra or missing draw would shift later random results for a seed even when the
            // pick is right; comparing the next raw value exposes it.
            Assert.Equal(replay.NextUInt(), GetRandom(set).NextUInt());
            // Holds only for the row { 2 } with last 2, where no draw can avoid the repeat and the
            // limit is used up.
            if (numbers.Distinct().Count() == 1)
            {
                Assert.Equal(10, draws);
            }
        }
    }

    /// <summary>
    /// Reads the private field by its name, so renaming "random" in CubeSetConfig compiles but
    /// makes this fail at run time.
    /// </summary>
    private static GameRandom GetRandom(CubeSetConfig set)
        => (GameRandom)typeof(CubeSetConfig).GetField("random", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(set)!;

    [Fact]
    public void Lookup_by_number_takes_the_first_match_and_the_largest_number_is_known()
    {
        CubeSetConfig set = Set();
        CubePrefab first = Template(8);
        set.cubesAll.AddRange(new[] { Template(2), first, Template(8), Template(64) });
        // Two templates carry the number 8, so only a comparison by reference shows that the
        // earlier one was returned.
        Assert.Same(first, set.GetCubeByNumber(8));
        Assert.Equal(64, set.GetMaxCubeNumber());
        // An empty set has 0 as its largest number.
        Assert.Equal(0, Set().GetMaxCubeNumber());
        Assert.True(set.HasCubeWithNumber(set.cubesAll, 64));
        Assert.False(set.HasCubeWithNumber(set.cubesAll, 4));
        // None of these lookups may log, including the one on the empty set and the check for an
        // absent number.
        Assert.Empty(logged);
    }

    [Fact]
    public void A_number_list_picks_the_first_number_the_early_list_holds()
    {
        CubeSetConfig set = Set();
        CubePrefab two = Template(2);
        CubePrefab eight = Template(8);
        set.cubesAll.AddRange(new[] { two, Template(4), eight });
        set.cubesForSpawn.AddRange(new[] { two, eight });
        // The wanted numbers are tried in their own order. 4 comes first but is only in cubesAll,
        // so it is passed over; 8 is next and wins although 2 stands earlier in the spawn list.
        Assert.Same(eight, set.GetCubeFromNumberList(0, new List<int> { 4, 8, 2 }));

        // Nothing matches: an ordinary pick from the list for the fire count.
        CubePrefab fallback = set.GetCubeFromNumberList(0, new List<int> { 1024 })!;
        Assert.Contains(fallback, set.cubesForSpawn);
    }

    /// <summary>
    /// Pairs a lookup with the exact line it must log, so changing a message means changing it here
    /// too.
    /// </summary>
    public static TheoryData<string, string> MissingTemplates => new()
    {
        { "number", "Cant find cube with number 3" },
        { "bomb", "NO BOMB PREFAB" },
        { "joker", "NO JOKER PREFAB" },
        { "spawn", "No cube templates to spawn from" },
    };

    [Theory]
    [MemberData(nameof(MissingTemplates))]
    public void A_missing_template_logs_its_line_and_gives_none(string lookup, string line)
    {
        CubeSetConfig set = Set();
        // One template is present, so the lookup of 3 fails for want of a match and not because
        // the set is empty. The spawn lists stay empty for the last case.
        set.cubesAll.Add(Template(2));
        CubePrefab? found = lookup switch
        {
            "number" => set.GetCubeByNumber(3),
            "bomb" => set.GetBombPrefab(),
            "joker" => set.GetJokerPrefab(),
            _ => set.GetCubePrefab(0, 0),
        };
        Assert.Null(found);
        // Comparing whole lists also requires that the line is logged just once.
        Assert.Equal(new[] { line }, logged);
    }

    [Fact]
    public void Boosters_are_handed_out_when_set_and_an_override_changes_nothing()
    {
        CubeSetConfig set = Set();
        set.bombPrefab = new GameObject("Bomb").AddComponent<BombPrefab>();
        set.jokerPrefab = new GameObject("Joker").AddComponent<JokerPrefab>();
        Assert.Same(set.bombPrefab, set.GetBombPrefab());
        Assert.Same(set.jokerPrefab, set.GetJokerPrefab());
        // ProcessOverride must hand back the very object it was given.
        Assert.Same(set.bombPrefab, set.ProcessOverride(set.bombPrefab));
        Assert.Empty(logged);
    }
}
