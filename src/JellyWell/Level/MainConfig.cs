using JellyWell.Cubes;
using JellyWell.Engine.Scenes;

namespace JellyWell.Level;

/// <summary>
/// The scene's configuration: level lists, cube templates, effect templates, the two friction
/// materials and the target number of each sub-level. Exactly one exists; others reach it through
/// <see cref="instance"/> from their own start-up on.
/// </summary>
public sealed class MainConfig : CubeSettings
{
    public static MainConfig? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<MainConfig>.Instance;
        set
        {
            SceneSingleton<MainConfig>.Instance = value;
            SceneSingleton<CubeSettings>.Instance = value;
        }
    }

    public LevelsQueue? levels;
    public CubeSetConfig? cubeSet;
    public GameObject? victoryEffect;
    public GameObject? confettiEffect1;
    public GameObject? confettiEffect2;
    public GameObject? explosionEffect;
    public GameObject? scorePopup;
    public GameObject? textPopup;

    // 2^6 to 2^18: the first sub-level needs 64, every one from the 13th on 262144.
    private readonly List<int> levelTargets = Enumerable.Range(6, 13).Select(static p => 1 << p).ToList();

    private static readonly int[] CyclicTargets = { 30, 40, 30, 70, 30, 50, 90 };

    /// <summary>The level at <paramref name="levelIndex"/>, the list repeating from its start after the last one.</summary>
    public LevelConfig? GetLevelConfig(int levelIndex)
    {
        List<LevelConfig>? list = levels?.levels;
        if (list is null || list.Count == 0)
        {
            Log("No levels configured");
            return null;
        }

        int i = levelIndex % list.Count;
        return list[i < 0 ? i + list.Count : i];
    }

    /// <summary>A random empty section; the same one may come twice in a row.</summary>
    public LevelConfig? GetEmptyLevel()
    {
        List<LevelConfig>? list = levels?.emptyLevels;
        if (list is null || list.Count == 0)
        {
            Log("No empty levels configured");
            return null;
        }

        return list[Random.Range(0, list.Count)];
    }

    /// <summary>The target number of sub-level <paramref name="levelNumber"/>; the last entry from the 13th on.</summary>
    public int GetLevelTargetBall(int levelNumber)
    {
        if (levelNumber < 0)
        {
            return levelTargets[0];
        }

        return levelNumber < levelTargets.Count ? levelTargets[levelNumber] : levelTargets[^1];
    }

    /// <summary>A cyclic table of seven targets; negative numbers give 30.</summary>
    public int GetLevelTarget(int levelNumber) => levelNumber < 0 ? CyclicTargets[0] : CyclicTargets[levelNumber % CyclicTargets.Length];

    public override bool HasCube(int number)
    {
        if (cubeSet is null)
        {
            return false;
        }

        foreach (CubePrefab c in cubeSet.cubesAll)
        {
            if (c.number == number)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake()
    {
        instance = this;
        cubeSet?.Attach(Random, Scene.Log);
    }
}
