using System.Numerics;
using System.Text.Json;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Session;
using JellyWell.Ui;

namespace JellyWell.Tests.Play;

/// <summary>The real game in a headless host with its own data folder, and short ways to reach its parts.</summary>
public sealed class GameRun : IDisposable
{
    /// <summary>Frames the appearing animation of a new cube may take, with a margin.</summary>
    public const int APPEAR_FRAMES = 40;

    private readonly TempFolder? ownFolder;

    /// <param name="locale">The system language a first start follows; fixed, so the machine's own does not matter.</param>
    public GameRun(int seed = 1, string? dataDir = null, bool autoplay = false, ReplayRecording replays = ReplayRecording.Off, string locale = "en-US", PlayBalance? balance = null)
    {
        if (dataDir is null)
        {
            ownFolder = new TempFolder();
            dataDir = ownFolder.Path;
        }

        DataDir = dataDir;
        Host = new HeadlessHost(new GameOptions(dataDir) { Seed = seed, Autoplay = autoplay, Replays = replays, Locale = locale, Balance = balance ?? PlayBalance.Shipped }, logToStderr: false);
    }

    /// <summary>A game started as <paramref name="options"/> say, in their data folder.</summary>
    public GameRun(GameOptions options)
    {
        DataDir = options.DataDir;
        Host = new HeadlessHost(options, logToStderr: false);
    }

    public string DataDir { get; }

    /// <summary>
    /// The analytics events sent so far, one line each: the event name, then its parameter values in
    /// order ("level_start 1 Level 1 1 0", "level_finish 1 Level 1 1 0 win 3").
    /// </summary>
    public List<string> AnalyticsReports
    {
        get
        {
            string path = DataDir + "/analytics.jsonl";
            if (!File.Exists(path))
            {
                return [];
            }

            return File.ReadAllLines(path).Select(static line =>
            {
                JsonElement e = JsonDocument.Parse(line).RootElement;
                IEnumerable<string> values = e.GetProperty("parameters").EnumerateObject().Select(static p => p.Value.ToString());
                return string.Join(' ', values.Prepend(e.GetProperty("event").GetString()!));
            }).ToList();
        }
    }

    public HeadlessHost Host { get; }

    public GameController Game => Host.Scene.FindObjectOfType<GameController>()!;

    public LevelController Level => Game.levelController;

    public LevelPrefab Section => Level.levelPrefab!;

    public UiController Ui => Game.uiController;

    public IngameUiController Hud => Host.Scene.FindObjectOfType<IngameUiController>()!;

    /// <summary>Raises of each hub event so far.</summary>
    public IReadOnlyDictionary<string, int> Events => Host.Scene.FindObjectOfType<HubEventCounter>()!.counts;

    /// <summary>The replay recorder, when the run records.</summary>
    public ReplayRecorder Recorder => Host.Scene.FindObjectOfType<ReplayRecorder>()!;

    public string ProgressFile => DataDir + SaveController.DATA_SAVE_FILE;

    public string SnapshotFile => DataDir + SaveController.LEVEL_SAVE_FILE;

    /// <summary>Waits until a cube waits at the markers and may be fired.</summary>
    public CubePrefab WaitForReadyCube(int maxFrames = 400)
    {
        Host.RunUntil(() => Level.cube is not null && !Level.cubeFired, maxFrames);
        return Level.cube!;
    }

    /// <summary>
    /// Turns random boosters off and waits for a numbered cube with a numbered one drawn after it,
    /// firing the boosters drawn before (the waiting cube and the one previewed).
    /// </summary>
    public CubePrefab WaitForNumberedCube()
    {
        Level.bombSpawnrate = 0f;
        Level.jokerSpawnRate = 0f;
        CubePrefab cube = WaitForReadyCube();
        for (int shot = 0; shot < 2 && !(cube.CompareTag("cube") && Level.nextCube!.CompareTag("cube")); shot++)
        {
            Fire();
            cube = WaitForReadyCube();
        }

        return cube;
    }

    /// <summary>Releases the finger and runs the frame that delivers it; returns the cube that was waiting.</summary>
    public CubePrefab Fire()
    {
        CubePrefab cube = WaitForReadyCube();
        Host.Release();
        Host.Step();
        return cube;
    }

    /// <summary>Slides the ready cube to <paramref name="x"/>, releases in the next frame and runs it; returns the fired cube.</summary>
    public CubePrefab FireAt(float x)
    {
        CubePrefab cube = WaitForReadyCube();
        Host.Drag(x - cube.transform.position.X);
        Host.Step();
        Host.Release();
        Host.Step();
        return cube;
    }

    /// <summary>The section's cubes that are not waiting to be fired.</summary>
    public List<CubePrefab> Heap() => Section.cubes.Where(c => c is not null && c.IsAlive && !c.isAiming).ToList();

    /// <summary>Creates a free cube of <paramref name="number"/> in the section, as a merge does.</summary>
    public CubePrefab AddCube(int number, float x, float y) => Level.AddJumpingCubeByNumber(number, new Vector3(x, y, 0f))!;

    /// <summary>The progress record as the save store reads it back from disk.</summary>
    public GameData ReadProgress()
    {
        var data = new GameData();
        SaveController.instance!.Load(ref data, SaveController.DATA_SAVE_FILE);
        return data;
    }

    public static Vector3 Midpoint(LevelPrefab section) => (section.point1.position + section.point2.position) * 0.5f;

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}
