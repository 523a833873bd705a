/*
 * Places a damaged or oversized statistics file in a data folder, starts a game on it and checks
 * what becomes of both. Unreadable files go through AssertSetAside, which expects play from
 * defaults, the old file under the added ending ".bad", a fresh file in its place and one line in
 * the log. A file that parses but holds impossible values is instead corrected in memory and not
 * set aside.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Stats;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Stats;

/// <summary>A damaged, huge or hostile statistics file never stops a start: it is kept aside and play starts from defaults.</summary>
public sealed class HostileRecordFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first string only names the case in failure messages; the second is the file's whole
    /// content.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "wrong type", """{ "runsPlayed": "many" }""" },
        { "fraction for a count", """{ "merges": 1.5 }""" },
        { "deep nesting", """{ "firstPlayedUtc": """ + new string('[', 5000) + new string(']', 5000) + "}" },
        { "NaN as a string", """{ "secondsPlayed": "NaN" }""" },
        { "NaN literal", """{ "secondsPlayed": NaN }""" },
        { "number past double", """{ "secondsPlayed": 1e999 }""" },
        { "count past int", """{ "runsPlayed": 99999999999 }""" },
        { "not an object", "[1, 2, 3]" },
        { "null", "null" },
        { "truncated", """{ "runsPlayed": 3, "mer""" },
        { "binary", "\u0000\u0001\u00ff\u00fe garbage" },
        { "empty", "" },
        { "huge string", "{ \"firstPlayedUtc\": \"" + new string('x', 70_000) + "\" }" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_bad_file_is_kept_aside_and_the_game_starts_from_defaults(string what, string content)
    {
        string path = folder.Path + StatsController.STATS_FILE;
        File.WriteAllText(path, content);
        AssertSetAside(what, path, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_gigabyte_file_is_not_read_at_all()
    {
        string path = folder.Path + StatsController.STATS_FILE;
        using (var huge = new FileStream(path, FileMode.Create))
        {
            // Sets the length without writing any content, so the test needs no gigabyte buffer.
            huge.SetLength(1L << 30);
        }

        // Null skips the content comparison, which would load the gigabyte; the length is checked
        // instead.
        AssertSetAside("1 GiB", path, null);
        Assert.Equal(1L << 30, new FileInfo(path + ".bad").Length);
    }

    [Fact]
    public void Values_no_player_could_reach_are_mended_and_unknown_members_ignored()
    {
        string path = folder.Path + StatsController.STATS_FILE;
        File.WriteAllText(path, """{ "runsPlayed": -5, "merges": -1, "bestScore": 40, "futureField": { "a": 1 } }""");
        using var run = new GameRun(dataDir: folder.Path);
        GameStats stats = SceneSingleton<StatsController>.In(run.Host.Scene)!.stats;
        // Both negative counts are raised to 0, and this start then counts as a run, which gives 1
        // and 0. The valid best score of 40 survives.
        Assert.Equal((1, 0L, 40), (stats.runsPlayed, stats.merges, stats.bestScore));
        Assert.False(File.Exists(path + ".bad"));
    }

    private void AssertSetAside(string what, string path, byte[]? content)
    {
        // The game is disposed before the files are examined.
        using (var run = new GameRun(dataDir: folder.Path))
        {
            GameStats stats = SceneSingleton<StatsController>.In(run.Host.Scene)!.stats;
            // One run, not zero, because this start has already been counted on top of the
            // defaults.
            Assert.True(stats.runsPlayed == 1 && stats.merges == 0 && stats.secondsPlayed < 1, what);
            run.Host.Step(5);
            Assert.True(run.Level.cube is not null || run.Level.cubeFired, what);
        }

        Assert.True(File.Exists(path + ".bad"), what);
        if (content is not null)
        {
            Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
        }

        // Started fresh, and the fresh record is on disk.
        Assert.Contains("\"runsPlayed\": 1", File.ReadAllText(path));
        // Exactly one line may mention the file, so neither silence nor a repeated message passes.
        string[] logged = File.ReadAllLines(folder.Path + "/jellywell.log").Where(l => l.Contains("stats.json", StringComparison.Ordinal)).ToArray();
        Assert.True(logged.Length == 1, $"{what}: {string.Join(" | ", logged)}");
    }
}
