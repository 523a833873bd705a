using JellyWell.Cubes;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Timing;

namespace JellyWell.Level;

/// <summary>
/// The cube templates: four spawn lists by fire count, every numbered template by number, the bomb and
/// the joker. A template listed several times is picked more often. Draws use the scene's shared
/// random generator, which <see cref="MainConfig"/> attaches when it wakes.
/// </summary>
public sealed class CubeSetConfig
{
    /// <summary>Fire counts 0 to 49.</summary>
    public List<CubePrefab> cubesForSpawn = new();

    /// <summary>Fire counts 50 to 99.</summary>
    public List<CubePrefab> cubesForSpawnMedium = new();

    /// <summary>Fire counts 100 to 199.</summary>
    public List<CubePrefab> cubesForSpawnHard = new();

    /// <summary>Fire counts from 200 on.</summary>
    public List<CubePrefab> cubesForSpawnSuperHard = new();

    /// <summary>Every numbered template, looked up by number for merge results and restored cubes.</summary>
    public List<CubePrefab> cubesAll = new();

    public BombPrefab? bombPrefab;

    public JokerPrefab? jokerPrefab;

    /// <summary>Draws this many times at most to avoid repeating the last number.</summary>
    public const int MAX_DRAWS = 10;

    private GameRandom? random;
    private DebugLog? log;

    /// <summary>Binds the set to a scene's random generator and debug log.</summary>
    public void Attach(GameRandom sharedRandom, DebugLog debugLog)
    {
        random = sharedRandom;
        log = debugLog;
    }

    /// <summary>The template of the next normal cube: the list by fire count, then a draw that avoids the last number.</summary>
    public CubePrefab? GetCubePrefab(int fireNumber, int cubeLastNumber)
    {
        List<CubePrefab> list = fireNumber switch
        {
            <= 49 => cubesForSpawn,
            <= 99 => cubesForSpawnMedium,
            <= 199 => cubesForSpawnHard,
            _ => cubesForSpawnSuperHard,
        };
        return GetRandomCube(list, cubeLastNumber);
    }

    /// <summary>A random template of <paramref name="list"/>, drawn again while it bears <paramref name="cubeLastNumber"/>, ten draws at most.</summary>
    public CubePrefab? GetRandomCube(List<CubePrefab> list, int cubeLastNumber)
    {
        if (list.Count == 0)
        {
            Write("No cube templates to spawn from");
            return null;
        }

        GameRandom r = random ?? throw new InvalidOperationException("the cube set draws with the scene's random generator; attach it first");
        CubePrefab pick = list[r.Range(0, list.Count)];
        for (int draw = 1; draw < MAX_DRAWS && pick.number == cubeLastNumber; draw++)
        {
            pick = list[r.Range(0, list.Count)];
        }

        return pick;
    }

    /// <summary>The first template in <see cref="cubesAll"/> bearing <paramref name="number"/>; none, with a log line, when there is none.</summary>
    public CubePrefab? GetCubeByNumber(int number)
    {
        foreach (CubePrefab c in cubesAll)
        {
            if (c.number == number)
            {
                return c;
            }
        }

        Write("Cant find cube with number " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    public bool HasCubeWithNumber(List<CubePrefab> list, int number) => list.Exists(c => c.number == number);

    /// <summary>The template of the first number that <see cref="cubesForSpawn"/> holds; a normal pick when none matches.</summary>
    public CubePrefab? GetCubeFromNumberList(int fireNumber, List<int> numbers)
    {
        foreach (int n in numbers)
        {
            if (HasCubeWithNumber(cubesForSpawn, n))
            {
                return GetCubeByNumber(n);
            }
        }

        return GetCubePrefab(fireNumber, 0);
    }

    public int GetMaxCubeNumber() => cubesAll.Count == 0 ? 0 : cubesAll.Max(c => c.number);

    public CubePrefab? GetBombPrefab()
    {
        if (bombPrefab is null)
        {
            Write("NO BOMB PREFAB");
        }

        return bombPrefab;
    }

    public CubePrefab? GetJokerPrefab()
    {
        if (jokerPrefab is null)
        {
            Write("NO JOKER PREFAB");
        }

        return jokerPrefab;
    }

    public CubePrefab ProcessOverride(CubePrefab c) => c;

    private void Write(string line) => (log ?? FallbackLog).Log(line);

    private static readonly DebugLog FallbackLog = new();
}
