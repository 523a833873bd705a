using System.Globalization;
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Save;

namespace JellyWell.Level;

/// <summary>
/// The root of one level section: the well, its markers, ceiling and lock. Lists the cubes it owns
/// for play and counts the cubes physically inside its area, announcing when none is left.
/// </summary>
public sealed class LevelPrefab : Component, ICubeSection
{
    /// <summary>
    /// Most cubes a snapshot restores: two sections packed wall to wall and floor to ceiling with the
    /// smallest cubes (a well is 5.6 by 10.1 units, a cube 1.22 by 1.55), more than any heap that was
    /// played. Overlapping cubes cost the physics their count squared, so a hostile file of thousands
    /// must not reach it.
    /// </summary>
    public const int MAX_RESTORED_CUBES = 64;

    private static readonly SceneLocal<int> LevelCounter = new();

    /// <summary>Sections started in this game so far.</summary>
    [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
    public static int levelCounter
    {
        get => LevelCounter.Value;
        set => LevelCounter.Value = value;
    }

    /// <summary>Sections started in <paramref name="scene"/> so far.</summary>
    public static ref int LevelCounterIn(Scene scene) => ref LevelCounter.In(scene);

    public List<CubePrefab> cubes = new();
    public LevelController? levelController;
    public LevelConfig? levelConfig;
    public Transform point1 = null!;
    public Transform point2 = null!;
    public GameObject? levelBase;
    public GameObject? loseLine;
    public GameObject? ceiling;
    public LevelLockPrefab? levelLock;
    public float lineUpdateTime = 1f;
    public float lineAppearDistance = 1f;
    public float lineUpdateProgress;
    public int cubeNumber;
    public GameEvent noCubesLeft = new();
    public int levelNumber;
    public int decreaseCubesNextFrame;

    /// <summary>Cubes inside the area; setting it to 0 raises <see cref="noCubesLeft"/>.</summary>
    public int cubesCount
    {
        get => cubeNumber;
        set
        {
            cubeNumber = value;
            if (value == 0)
            {
                noCubesLeft.Raise();
            }
        }
    }

    List<CubePrefab> ICubeSection.Cubes => cubes;

    void ICubeSection.CubeArrived() => cubesCount++;

    void ICubeSection.CubeLeft() => decreaseCubesNextFrame++;

    private List<BoxCollider2D>? loseAreas;

    /// <summary>The lose line's trigger areas tagged "lose", found once.</summary>
    public IReadOnlyList<BoxCollider2D> LoseAreas
    {
        get
        {
            if (loseAreas is null)
            {
                loseAreas = new List<BoxCollider2D>();
                if (loseLine is not null)
                {
                    foreach (BoxCollider2D box in loseLine.GetComponentsInChildren<BoxCollider2D>(includeInactive: true))
                    {
                        if (box.isTrigger && box.CompareTag(Tags.LOSE))
                        {
                            loseAreas.Add(box);
                        }
                    }
                }
            }

            return loseAreas;
        }
    }

    public void AddCube(CubePrefab cube) => cubes.Add(cube);

    public void RemoveCube(CubePrefab cube)
    {
        cube.Clear();
        cubes.Remove(cube);
        Destroy(cube.gameObject);
    }

    public void ClearCubes()
    {
        for (int i = cubes.Count - 1; i >= 0; i--)
        {
            RemoveCube(cubes[i]);
        }
    }

    public void EnableCubes()
    {
        for (int i = 0; i < cubes.Count; i++)
        {
            cubes[i].gameObject.SetActive(true);
        }
    }

    public void SetLevelController(LevelController controller)
    {
        levelController = controller;
        foreach (CubePrefab c in cubes)
        {
            c.levelController = controller;
        }
    }

    public void SetLevelConfig(LevelConfig config) => levelConfig = config;

    public void UpdateLevelTarget(int value) => levelLock?.UpdateValue(value);

    public void RemoveCeiling()
    {
        ceiling?.SetActive(false);
        levelLock?.gameObject.SetActive(false);
    }

    /// <summary>Axis-aligned bounds of the well's box colliders (the well must have one).</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        if (levelBase is null)
        {
            throw new InvalidOperationException($"section '{name}' has no level base");
        }

        List<BoxCollider2D> boxes = levelBase.GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        if (boxes.Count == 0)
        {
            throw new InvalidOperationException($"section '{name}' has no box collider in its level base");
        }

        (Vector2 min, Vector2 max) = boxes[0].GetBounds();
        for (int i = 1; i < boxes.Count; i++)
        {
            (Vector2 bmin, Vector2 bmax) = boxes[i].GetBounds();
            min = Vector2.Min(min, bmin);
            max = Vector2.Max(max, bmax);
        }

        return (min, max);
    }

    /// <summary>
    /// Replaces the section's cubes by those of a snapshot. A number without a template is skipped (the
    /// cube set logs it); a stored shape whose point count differs from the live one restores the pairs
    /// both have, and the first such cube is logged. A cube holding a value that is not a finite number
    /// never reaches the physics world, and cubes beyond <see cref="MAX_RESTORED_CUBES"/> are left out;
    /// each kind of skip is logged once.
    /// </summary>
    public void LoadLevel(LevelData data)
    {
        EnableCubes();
        ClearCubes();
        bool mismatchLogged = false;
        int notFinite = 0;
        int considered = 0;
        foreach (CubeData entry in data.cubes)
        {
            if (considered == MAX_RESTORED_CUBES)
            {
                break;
            }

            considered++;
            if (!entry.IsFinite())
            {
                notFinite++;
                continue;
            }

            CubePrefab? template = TemplateFor(entry.number);
            if (template is null)
            {
                continue;
            }

            GameObject made = Instantiate(template.gameObject, transform);
            if (entry.pos is not null)
            {
                made.transform.position = entry.pos.Get();
            }

            CubePrefab cube = made.GetComponent<CubePrefab>()!;
            if (levelController is not null)
            {
                cube.LoadInit(levelController);
            }

            if (cube.heroPoint is not null)
            {
                cube.heroPoint.transform.position = new Vector3(entry.heroX, entry.heroY, entry.heroZ);
            }

            if (entry.softBodyData is not null && cube.softBody is not null)
            {
                if (entry.softBodyData.points.Count != cube.softBody.points.Count && !mismatchLogged)
                {
                    mismatchLogged = true;
                    Log("LevelPrefab::LoadLevel cube " + entry.number.ToString(CultureInfo.InvariantCulture)
                        + " has " + entry.softBodyData.points.Count.ToString(CultureInfo.InvariantCulture)
                        + " stored soft-body points, its template " + cube.softBody.points.Count.ToString(CultureInfo.InvariantCulture));
                }

                cube.softBody.Restore(entry.softBodyData);
            }

            AddCube(cube);
        }

        if (notFinite > 0)
        {
            Log("LevelPrefab::LoadLevel skipped " + notFinite.ToString(CultureInfo.InvariantCulture) + " stored cubes holding a value that is not a finite number");
        }

        if (data.cubes.Count > considered)
        {
            Log("LevelPrefab::LoadLevel restored at most " + MAX_RESTORED_CUBES.ToString(CultureInfo.InvariantCulture) + " stored cubes and skipped the other "
                + (data.cubes.Count - considered).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A fired bomb or joker is stored with its template's number, which no numbered cube bears.</summary>
    private CubePrefab? TemplateFor(int number)
    {
        CubeSetConfig? set = Config.cubeSet;
        if (set?.bombPrefab is { } bomb && bomb.number == number)
        {
            return bomb;
        }

        if (set?.jokerPrefab is { } joker && joker.number == number)
        {
            return joker;
        }

        return set?.GetCubeByNumber(number);
    }

    protected override void Awake()
    {
        List<CubePrefab> placed = GetComponentsInChildren<CubePrefab>();
        foreach (CubePrefab c in placed)
        {
            cubes.Add(c);
        }

        loseLine?.SetActive(true);
    }

    protected override void Start()
    {
        levelNumber = LevelCounter.In(Scene)++;
    }

    protected override void Update()
    {
        cubesCount = cubeNumber - decreaseCubesNextFrame;
        decreaseCubesNextFrame = 0;
    }

    protected override void OnCloned(Component source)
    {
        // The event object would otherwise be shared by the template and every copy.
        noCubesLeft = new GameEvent();
    }

    // Collaborators from this component's own scene, looked up at first use.
    private MainConfig? config;

    private MainConfig Config => Require(ref config);
}
