using System.Numerics;
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Platform;
using JellyWell.Presentation;
using JellyWell.Save;
using JellyWell.Ui;

namespace JellyWell.Session;

/// <summary>
/// Runs the session: owns the progress record and the event hub, picks the level or sub-level that
/// comes next, gates input before it reaches the level controller and saves progress.
/// </summary>
public sealed class GameController : RunState
{
    public static GameController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<GameController>.Instance;
        set
        {
            SceneSingleton<GameController>.Instance = value;
            Register(value);
        }
    }

    public LevelController levelController = null!;
    public bool gameStarted;
    public CameraController? cameraController;
    public IngameUiController? ingameUi;
    public UiController uiController = null!;
    public GameObject? mainMenuPrefab;
    public bool firstTimeStart = true;

    public int level
    {
        get => gameData.level;
        set
        {
            gameData.level = value;
            events.levelChanged.Raise(value);
        }
    }

    public int subLevel
    {
        get => gameData.subLevel;
        set
        {
            gameData.subLevel = value;
            events.subLevelChanged.Raise(value);
        }
    }

    /// <summary>Every run starts on an empty section instead of the level list's (a daily run: all start alike).</summary>
    public bool emptyFirstSection;

    /// <summary>Bombs and jokers of each a game with no progress file starts with.</summary>
    public int newGameBoosters = 100;

    /// <summary>Bombs and jokers of each a completed section earns.</summary>
    public int boostersPerSection;

    public void StartLevel()
    {
        LevelConfig config = (emptyFirstSection ? Config.GetEmptyLevel() : Config.GetLevelConfig(level))
            ?? throw new InvalidOperationException("no level is configured");
        gameData.levelStarts++;
        levelController.StartLevel(config, gameData.gameStarts, level, subLevel, instant: true);
        events.levelChanged.Raise(level);
        events.showHintPanel.Raise();
        firstTimeStart = false;
    }

    public void StartSubLevel()
    {
        subLevel++;
        gameData.levelStarts++;
        LevelConfig config = Config.GetEmptyLevel()
            ?? throw new InvalidOperationException("no empty section is configured");
        levelController.StartLevel(config, gameData.gameStarts, level, subLevel, instant: false);
        events.subLevelChanged.Raise(subLevel);
    }

    /// <summary>
    /// Advances and starts the next sub-level, then writes both files as the run now stands (the new
    /// sub-level, the score and the carried heap), so that a crash at any later moment restarts here.
    /// </summary>
    public void OnLevelCompleted()
    {
        level++;
        if (boostersPerSection > 0)
        {
            itemBombs += boostersPerSection;
            itemJokers += boostersPerSection;
        }

        StartSubLevel();

        // The snapshot first: killed between the two writes, a restart still has this score and heap.
        levelController.SaveState();
        Saves!.Save(gameData, SaveController.DATA_SAVE_FILE);
    }

    /// <summary>The player chose to try again: the run ends and the next level of the list starts.</summary>
    public void OnLevelFailed()
    {
        subLevel = 0;
        if (gameData.levelEnds == 0 || levelController.score > gameData.highScore)
        {
            gameData.highScore = levelController.score;
        }

        levelController.score = 0;
        gameData.levelEnds++;
        Saves!.DeleteLevelSave();
        Saves!.Save(gameData, SaveController.DATA_SAVE_FILE);
        level++;
        StartLevel();
    }

    public void CheatLevelUp()
    {
        level++;
        StartLevel();
    }

    public void CheatLevelDown()
    {
        level--;
        if (level < 0)
        {
            level = (Config.levels?.levels.Count ?? 1) - 1;
        }

        StartLevel();
    }

    public void ProcessInputFire()
    {
        if (Time.TimeScale == 0f || anyWindowIsActive)
        {
            return;
        }

        events.hideHintPanel.Raise();
        levelController.ProcessInputFire();
    }

    /// <summary>An open window does not stop moving the waiting cube; only stopped time does.</summary>
    public void ProcessInputMove(Vector2 delta)
    {
        if (Time.TimeScale == 0f)
        {
            return;
        }

        events.hideHintPanel.Raise();
        levelController.ProcessInputMove(delta);
    }

    public void OnAdStarted(string type, bool result) => Time.TimeScale = 0f;

    public void OnAdFinished(string type, bool result) => Time.TimeScale = 1f;

    public void SaveGame() => Saves!.Save(gameData, SaveController.DATA_SAVE_FILE);

    public void InitSocialSdk()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(SocialSdk.ActivateApp);
        }
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        instance = this;
        levelController = GetComponent<LevelController>()
            ?? throw new InvalidOperationException("the game controller needs a level controller on its object");
        uiController = GetComponent<UiController>()
            ?? throw new InvalidOperationException("the game controller needs a UI controller on its object");
        ingameUi = uiController.ingameUi;
        events = new EventsController();
        InitSocialSdk();
        StartupAnalyticsClient.Initialize();
    }

    protected override void Start()
    {
        StartupAnalyticsClient.Initialize();
        bool newGame = !Saves!.gameDataSaver.HasSaveFile(SaveController.DATA_SAVE_FILE);
        Saves.Load(ref gameData, SaveController.DATA_SAVE_FILE);
        if (newGame)
        {
            gameData.itemBombs = newGameBoosters;
            gameData.itemJokers = newGameBoosters;
        }

        // Older runs could spend boosters they did not hold, and older balances gave more than the cap.
        gameData.itemBombs = Math.Clamp(gameData.itemBombs, 0, boosterCap);
        gameData.itemJokers = Math.Clamp(gameData.itemJokers, 0, boosterCap);
        events.levelCompleted.AddListener(OnLevelCompleted);
        events.levelFailed.AddListener(OnLevelFailed);
        gameData.gameStarts++;
        ingameUi?.SetStartData();
        Saves!.Save(gameData, SaveController.DATA_SAVE_FILE);
        Sound?.Init();
        StartLevel();
    }

    protected override void OnApplicationQuit()
    {
        SaveController? saves = Saves;
        if (levelController is not null && saves is not null)
        {
            levelController.SaveState();
        }

        saves?.Save(gameData, SaveController.DATA_SAVE_FILE);
    }

    // Collaborators from this component's own scene, looked up at first use.
    private MainConfig? config;
    private SaveController? saves;
    private SoundController? sound;

    private MainConfig Config => Require(ref config);

    private SaveController? Saves => Find(ref saves);

    private SoundController? Sound => Find(ref sound);
}
