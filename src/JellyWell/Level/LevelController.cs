using System.Numerics;
using JellyWell.Audio;
using JellyWell.Cubes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Preferences;
using JellyWell.Presentation;
using JellyWell.Save;
using JellyWell.Utils;

namespace JellyWell.Level;

/// <summary>
/// Plays one level section at a time: creates it, keeps the score, starts the next section at once or
/// stacked on the old one, notices failure and completion, revives and saves the heap on pause and quit.
/// The waiting cube and shooting are in the spawning part of this class.
/// </summary>
public sealed partial class LevelController : Component, ICubeLevel
{
    /// <summary>How far a completed section moves down, and the new one's camera glide: one section's height.</summary>
    public const float LEVEL_HEIGHT = 10.08237f;

    /// <summary>Frames between two merge scans, less one.</summary>
    public const int MERGE_SCAN_INTERVAL = 30;

    public GameEvent blockMoved = new();
    public float bombSpawnrate = 0.1f;
    public float jokerSpawnRate = 0.3f;
    public int levelTargetBall = 128;
    public float levelTimeGap = 5f;
    public bool levelChanging;
    public GameObject? levelGO;
    public LevelPrefab? levelPrefab;
    public LevelConfig? levelConfig;
    public float luckyCollapseRadius = 1f;
    public float luckyProbability = 0.33f;
    public CubePrefab? cube;

    /// <summary>The template of the cube that comes after <see cref="cube"/>; none before the first cube of a level.</summary>
    public CubePrefab? nextCube;

    /// <summary>The template of a waiting cube taken off the launcher (by a section change, or kept over a restart); it comes before <see cref="nextCube"/>.</summary>
    public CubePrefab? heldCube;
    public bool cubeFired;
    public int fireNumber;
    public int lastCubeNumber;
    public int playerScore;
    public float levelStartTime;
    public int subLevel;
    public int levelIndex;
    public int gameStarts;
    public bool isFailed;
    public bool isCompleted;
    public float reviveHeight;
    public int counter = MERGE_SCAN_INTERVAL;

    // A merge made the target while a level change ran; the change's end looks again.
    private bool completionHeld;
    private bool failedOnRestore;

    public int score
    {
        get => playerScore;
        set
        {
            // Listeners still read the old score; the payload carries the new one.
            Game!.events.scoreChanged.Raise(value);
            playerScore = value;
        }
    }

    public void StartLevel(LevelConfig config, int gmStarts, int levIndex, int subLevelIndex, bool instant)
    {
        levelIndex = levIndex;
        gameStarts = gmStarts;
        levelStartTime = (float)Time.Time;
        subLevel = subLevelIndex;
        if (instant)
        {
            StartLevelInstant(config);
        }
        else
        {
            StartLevelAnimated(config);
        }

        ReportLevelStart();
    }

    public void ResetLevelFlags()
    {
        completionHeld = false;
        isFailed = false;
        isCompleted = false;
        cubeFired = true;
        levelTargetBall = Config!.GetLevelTargetBall(subLevel);
    }

    public void StartLevelInstant(LevelConfig config)
    {
        ClearLevel();
        ResetLevelFlags();
        fireNumber = 0;
        lastCubeNumber = 0;
        nextCube = null;
        heldCube = null;
        CreateLevel(config);
        SaveController saves = Saves!;
        if (saves is not null && saves.HasLevelSave())
        {
            LoadLevel(saves.LoadLevelData());
            RestoreLauncher(saves.LoadLauncher());

            // The window opens in the first frame, once the UI listens.
            failedOnRestore = saves.HasFailedRun();
        }
        else
        {
            // A mark left without its snapshot (the files cleared by hand) must not fail a later one.
            saves?.ClearFailedRun();
        }

        ApplySky(config);
        CreateCube(CubeType.Normal);
    }

    public void StartLevelAnimated(LevelConfig config)
    {
        ResetLevelFlags();
        levelChanging = true;
        Game!.events.playSound.Raise(SoundController.SOUND_LEVEL_CHANGE);
        LevelPrefab previousLevel = levelPrefab
            ?? throw new InvalidOperationException("an animated level start needs a current section to stack on");
        if (cube is not null)
        {
            // The waiting cube is the new section's first, as the preview promised it after the last.
            heldCube = TemplateOf(Describe(cube));
            ClearCube();
        }

        Timers.StopCallLater(CreateNextCube);
        CreateLevel(config);
        LevelPrefab nextLevel = levelPrefab!;
        previousLevel.RemoveCeiling();
        previousLevel.transform.position += new Vector3(0f, -LEVEL_HEIGHT, 0f);
        Transform? camera = MainCamera();
        if (camera is not null)
        {
            camera.position += new Vector3(0f, -LEVEL_HEIGHT, 0f);
        }

        foreach (CubePrefab carried in previousLevel.cubes)
        {
            if (carried is null || !carried.IsAlive)
            {
                continue;
            }

            carried.transform.SetParent(nextLevel.transform, worldPositionStays: true);
            carried.immunityTime += levelTimeGap;
            carried.SetFrictionNew(false);
            nextLevel.AddCube(carried);
        }

        previousLevel.cubes.Clear();

        void DestroyLevel()
        {
            levelChanging = false;
            if (levelPrefab is not null)
            {
                foreach (CubePrefab c in levelPrefab.cubes)
                {
                    if (c is not null && c.IsAlive)
                    {
                        c.SetFrictionNew(true);
                    }
                }
            }

            // A target made while the change ran was held back; it completes now if it still stands, and that change brings the next cube.
            bool held = completionHeld;
            completionHeld = false;
            if (held && TargetMade())
            {
                CompleteLevel();
                if (levelChanging)
                {
                    return;
                }
            }

            CreateCube(CubeType.Normal);
        }

        Action destroyLevel = DestroyLevel;
        CameraController? cameraController = CameraControl is { IsAlive: true } c ? c : null;
        bool emptied = false;
        previousLevel.noCubesLeft.AddListener(() =>
        {
            if (!emptied)
            {
                emptied = true;
                Timers.CallLater(destroyLevel, 3f);
            }

            // The old section and its confetti stay in view until the camera has glided away from them.
            if (cameraController is not { IsAlive: true, isGliding: true })
            {
                Destroy(previousLevel.gameObject);
            }
        });
        float glide = 0f;
        if (cameraController is not null)
        {
            // To the new section's own height, wherever the camera stands now.
            cameraController.LiftCameraToSection(nextLevel.transform);
            glide = cameraController.liftDuration;
        }

        // The new section's sky comes in while the camera glides up to it.
        if (SkyboxFade is { } skyFade && config.env?.skybox is { } nextSky)
        {
            skyFade.ChangeSkybox(nextSky, PreferencesController.ReducesMotion(Scene) ? 0f : glide);
        }
    }

    public void CreateLevel(LevelConfig config)
    {
        levelConfig = config;
        GameObject template = config.level ?? throw new InvalidOperationException("a level configuration has no section template");
        levelGO = Instantiate(template, Vector3.Zero);
        levelPrefab = levelGO.GetComponent<LevelPrefab>()
            ?? throw new InvalidOperationException($"section template '{template.name}' has no LevelPrefab");
        levelPrefab.SetLevelController(this);
        levelPrefab.levelConfig = config;
        levelPrefab.UpdateLevelTarget(levelTargetBall);
    }

    public void ClearLevel()
    {
        if (levelGO is not null)
        {
            levelPrefab = null;
            Destroy(levelGO);
            levelGO = null;
        }
    }

    public void OnCubeInLoseZone()
    {
        if (isFailed || levelChanging)
        {
            return;
        }

        isFailed = true;
        EventsController events = Game!.events;
        events.showLevelFailedWindow.Raise();
        events.playSound.Raise(SoundController.SOUND_LEVEL_FAILED);
        ReportLevelEnd(false);
        Saves?.SaveFailedRun(Snapshot(), LauncherState());
    }

    /// <summary>
    /// Completes the section; dropped while a window is open. While a level change runs it waits: the
    /// change's end looks at the target again, so one change follows another and never overlaps it.
    /// </summary>
    public void CompleteLevel()
    {
        if (Game!.anyWindowIsActive)
        {
            return;
        }

        if (levelChanging)
        {
            completionHeld = true;
            return;
        }

        CreateVictoryEffect();
        ReportLevelEnd(true);
        Game!.events.levelCompleted.Raise();
    }

    public void CreateVictoryEffect()
    {
        if (levelPrefab is null)
        {
            return;
        }

        MainConfig config = Config!;
        Transform section = levelPrefab.transform;
        if (config.confettiEffect1 is not null)
        {
            Instantiate(config.confettiEffect1, levelPrefab.point1.position + new Vector3(0f, 2f, 0f), section);
        }

        if (config.confettiEffect2 is not null)
        {
            Instantiate(config.confettiEffect2, levelPrefab.point2.position + new Vector3(0f, 2f, 0f), section);
        }
    }

    /// <summary>Whether a numbered cube of the section bears the target number or more.</summary>
    public bool TargetMade()
    {
        if (levelPrefab is null)
        {
            return false;
        }

        foreach (CubePrefab c in levelPrefab.cubes)
        {
            if (c is not null && c.IsAlive && !c.isCleared && !c.isAiming && c.CompareTag(Tags.CUBE) && c.number >= levelTargetBall)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clears the low part of the heap; the waiting cube and the score stay.</summary>
    public void ReviveLevel()
    {
        if (levelPrefab is null)
        {
            return;
        }

        var low = new List<CubePrefab>();
        foreach (CubePrefab c in levelPrefab.cubes)
        {
            if (c is not null && !c.isAiming && c.GetRealPos().Y <= reviveHeight)
            {
                low.Add(c);
            }
        }

        foreach (CubePrefab c in low)
        {
            levelPrefab.RemoveCube(c);
        }

        // The run goes on: its snapshot is no longer one of a failed run.
        SaveState();
        Saves?.ClearFailedRun();
    }

    public bool IsHighscore()
    {
        GameData data = Game!.gameData;
        return data.levelEnds != 0 && score > data.highScore;
    }

    public void ReportLevelStart() =>
        AnalyticsController.ReportLevelStart(Scene, levelIndex, SectionName(), Game!.gameData.levelStarts, 0);

    public void ReportLevelEnd(bool result)
    {
        int seconds = (int)(Time.Time - levelStartTime);
        AnalyticsController.ReportLevelEnd(Scene, levelIndex, SectionName(), Game!.gameData.levelStarts, 0, result ? "win" : "lose", seconds);
    }

    /// <summary>Restores score, sub-level, target and heap from a snapshot, inside an instant start.</summary>
    public void LoadLevel(LevelData levelData)
    {
        score = levelData.levelScore;
        subLevel = levelData.subLevel;
        levelPrefab?.LoadLevel(levelData);
        levelTargetBall = Config!.GetLevelTargetBall(subLevel);
        levelPrefab?.UpdateLevelTarget(levelTargetBall);
    }

    /// <summary>Writes the level snapshot; nothing is written while there is no section.</summary>
    public void SaveState() => Saves?.SaveLevel(Snapshot(), LauncherState());

    /// <summary>The section as it stands, for the snapshot file; none without a section.</summary>
    public LevelData? Snapshot() => levelPrefab is null ? null : LevelDataSerializer.Serialize(this);

    /// <summary>After a revive, or the back key on the game-over window, the run can be lost again.</summary>
    public void OnLevelFailedWindowClosed() => isFailed = false;

    ICubeSection? ICubeLevel.Section => levelPrefab;

    bool ICubeLevel.IsPlaying => !isFailed && !levelChanging;

    float ICubeLevel.LuckyProbability => luckyProbability;

    float ICubeLevel.LuckyCollapseRadius => luckyCollapseRadius;

    // The one of its scene: the interface and the statistics above it ask for it there.
    protected override void Awake() => Scene.Register(this);

    protected override void Start()
    {
        if (Game?.events is { } events)
        {
            events.levelFailedWindowClosed.AddListener(OnLevelFailedWindowClosed);
        }
    }

    protected override void Update()
    {
        if (failedOnRestore)
        {
            failedOnRestore = false;
            isFailed = true;
            Game!.events.showLevelFailedWindow.Raise();
        }

        // Frames of stopped game time are no frames of play: the heap is frozen and must stay as it is.
        if (Time.IsStopped)
        {
            return;
        }

        counter--;
        if (counter < 0)
        {
            counter = MERGE_SCAN_INTERVAL;
            CheckNearCubes();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveState();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (Saves is not null && Game is not null)
        {
            SaveState();
        }
    }

    private string SectionName() => levelGO?.name ?? string.Empty;

    private Transform? MainCamera()
    {
        if (CameraControl is not null)
        {
            return CameraControl!.transform;
        }

        return Scene.FindObjectOfType<Camera2D>()?.transform;
    }

    private void ApplySky(LevelConfig config)
    {
        SkyboxFade?.CancelChange();
        if (Sky is { } sky)
        {
            sky.material = config.env?.skybox;
        }
    }

    // Collaborators from this component's own scene, looked up at first use.
    private CameraController? cameraControl;
    private RunState? game;
    private MainConfig? config;
    private SaveController? saves;
    private Skybox? sky;
    private SkyboxUtils? skyboxFade;
    private TimeUtils? timers;

    private CameraController? CameraControl => Find(ref cameraControl);

    private RunState? Game => Find(ref game);

    private MainConfig? Config => Find(ref config);

    private SaveController? Saves => Find(ref saves);

    private Skybox? Sky => Find(ref sky);

    private SkyboxUtils? SkyboxFade => Find(ref skyboxFade);

    private TimeUtils Timers => Require(ref timers);
}
