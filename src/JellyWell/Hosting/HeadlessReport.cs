using System.Numerics;
using System.Text.Json;
using JellyWell.Cubes;
using JellyWell.Level;
using JellyWell.Session;

namespace JellyWell.Hosting;

/// <summary>
/// What a headless run ends with, printed as one JSON object with the fields in declaration order.
/// Every field is read from the game in <see cref="Capture"/>, so a new one is a property here and a
/// line there (score, level, subLevel, levelTarget, merges, gameOver, cubes with number/kind/x/y,
/// and events as a count per event name, in name order).
/// </summary>
public sealed class HeadlessReport
{
    public int Frames { get; init; }

    public int Seed { get; init; }

    /// <summary>Seconds of game time, rounded to microseconds so the text does not show summing noise.</summary>
    public double GameTime { get; init; }

    public int Score { get; init; }

    /// <summary>The progress record's level.</summary>
    public int Level { get; init; }

    /// <summary>The sub-level being played, whose target is <see cref="LevelTarget"/>.</summary>
    public int SubLevel { get; init; }

    public int LevelTarget { get; init; }

    /// <summary>A cube entered the lose zone and the run has not been restarted since.</summary>
    public bool GameOver { get; init; }

    /// <summary>The current section's cubes in list order, the waiting cube included.</summary>
    public List<HeadlessReportCube> Cubes { get; init; } = [];

    /// <summary>Raises of each hub event since the game was created, in name order.</summary>
    public SortedDictionary<string, int> Events { get; init; } = new(StringComparer.Ordinal);

    public static HeadlessReport Capture(HeadlessHost host)
    {
        GameController? game = host.Scene.FindObjectOfType<GameController>();
        LevelController? level = game?.levelController;
        HubEventCounter? counter = host.Scene.FindObjectOfType<HubEventCounter>();
        return new HeadlessReport
        {
            Frames = host.Frames,
            Seed = host.Options.Seed,
            GameTime = Math.Round(host.Scene.Clock.Time, 6),
            Score = level?.score ?? 0,
            Level = game?.gameData.level ?? 0,
            SubLevel = level?.subLevel ?? 0,
            LevelTarget = level?.levelTargetBall ?? 0,
            GameOver = level?.isFailed ?? false,
            Cubes = CubesOf(level),
            Events = counter is null ? new(StringComparer.Ordinal) : new(counter.counts, StringComparer.Ordinal),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, HeadlessReportJson.Default.HeadlessReport);

    /// <summary>Report kind of a cube: its tag, with numbered cubes called "normal".</summary>
    public static string KindOf(CubePrefab cube) => cube.CompareTag(Tags.BOMB) ? "bomb" : cube.CompareTag(Tags.JOKER) ? "joker" : "normal";

    private static List<HeadlessReportCube> CubesOf(LevelController? level)
    {
        var list = new List<HeadlessReportCube>();
        if (level?.levelPrefab is null)
        {
            return list;
        }

        foreach (CubePrefab c in level.levelPrefab.cubes)
        {
            if (c is null || !c.IsAlive)
            {
                continue;
            }

            Vector3 at = c.GetRealPos();
            list.Add(new HeadlessReportCube(c.number, KindOf(c), MathF.Round(at.X, 3), MathF.Round(at.Y, 3)));
        }

        return list;
    }
}
