using System.Globalization;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Save;

namespace JellyWell.Stats;

/// <summary>
/// Keeps the player's statistics over all runs from the hub's events and keeps the best score,
/// which a run beating it raises live. Stored in <see cref="STATS_FILE"/> unless
/// <see cref="statsEnabled"/> is off (autoplay, --no-stats), when they live in memory only.
/// </summary>
public sealed class StatsController : Component
{
    public const string STATS_FILE = "/stats.json";

    public static StatsController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<StatsController>.Instance;
        set => SceneSingleton<StatsController>.Instance = value;
    }

    /// <summary>Off: nothing is read from or written to the file (scene setting).</summary>
    public bool statsEnabled = true;

    public GameStats stats = new();

    /// <summary>The run in play; a try again starts it afresh (a restored heap goes on with a fresh count).</summary>
    public RunStats run = new();

    /// <summary>Raised with the best score whenever it changes, and once at start.</summary>
    public readonly IntEvent bestScoreChanged = new();

    private JsonRecordFile<GameStats>? file;
    private ChainController? chain;

    public int bestScore => stats.bestScore;

    /// <summary>What the run in play must beat to be a new best; none when a file from before did not keep it.</summary>
    public int? bestBeforeRun => stats.bestBeforeRun >= 0 ? stats.bestBeforeRun : null;

    /// <summary>Clears every figure; the run in play starts the new count.</summary>
    public void ResetStats()
    {
        int score = LevelControl?.playerScore ?? 0;
        stats = new GameStats { runsPlayed = 1, bestScore = score, firstPlayedUtc = NowUtc(), bestBeforeRun = 0 };
        Save();
        bestScoreChanged.Raise(stats.bestScore);
    }

    public void Save() => file?.Save(stats);

    public void OnScoreChanged(int score)
    {
        if (score > stats.bestScore)
        {
            stats.bestScore = score;
            bestScoreChanged.Raise(score);
        }
    }

    public void OnCubesCollapsed(GameObject made)
    {
        stats.merges++;
        run.merges++;
        if (made.GetComponent<CubePrefab>() is { } cube && cube.CompareTag(Tags.CUBE))
        {
            stats.highestCube = Math.Max(stats.highestCube, cube.number);
            run.highestCube = Math.Max(run.highestCube, cube.number);
        }

        if (chain is not null)
        {
            stats.longestChain = Math.Max(stats.longestChain, (int)chain.chainLength);
            run.longestChain = Math.Max(run.longestChain, (int)chain.chainLength);
        }
    }

    public void OnLevelCompleted()
    {
        stats.sectionsCompleted++;
        Save();
    }

    /// <summary>Try again: the run is over and the next one begins.</summary>
    public void OnLevelFailed()
    {
        stats.runsPlayed++;
        stats.bestBeforeRun = stats.bestScore;
        run = new RunStats();
        Save();
    }

    protected override void Awake() => instance = this;

    /// <summary>After the game controller's start: the progress record is loaded and the first level runs.</summary>
    protected override void Start()
    {
        RunState game = Game!;
        if (statsEnabled)
        {
            file = new JsonRecordFile<GameStats>(Scene.PersistentDataPath + STATS_FILE, Scene.Log, StatsJson.Default, SaveHealth.In(Scene));
            stats = file.Load();
        }

        if (stats.firstPlayedUtc.Length == 0)
        {
            stats.firstPlayedUtc = NowUtc();
        }

        // A player from before these statistics keeps the high score the progress record holds.
        stats.bestScore = Math.Max(stats.bestScore, Math.Max(game.gameData.highScore, LevelControl!.playerScore));
        if (Saves?.HasLevelSave() != true)
        {
            stats.runsPlayed++;
            stats.bestBeforeRun = stats.bestScore;
        }

        chain = Scene.FindObjectOfType<ChainController>();
        EventsController events = game.events;
        events.scoreChanged.AddListener(OnScoreChanged);
        events.cubesCollapsed.AddListener(OnCubesCollapsed);
        events.levelCompleted.AddListener(OnLevelCompleted);
        events.levelFailed.AddListener(OnLevelFailed);
        Save();
        bestScoreChanged.Raise(stats.bestScore);
    }

    protected override void Update()
    {
        if (!Time.IsStopped)
        {
            stats.secondsPlayed += Time.DeltaTime;
            run.seconds += Time.DeltaTime;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit() => Save();

    private string NowUtc() => Time.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private RunState? game;
    private SaveController? saves;

    private RunState? Game => Find(ref game);

    private SaveController? Saves => Find(ref saves);

    private LevelController? LevelControl => Find(ref levelControl);
}
