using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Session;
using JellyWell.Ui;

namespace JellyWell.Replays;

/// <summary>
/// Records every run of the session as a <see cref="Replay"/>: what the session started from, and
/// every input as the gesture layer delivers it to the game, so the window, the headless host and a
/// replay being played all record through the same path; pauses and the quit as the app reports
/// them; and the game's windows opening and closing, seen at the end of each frame. A run ends at
/// "try again" or the quit, and is then written in the background (or kept in memory).
/// </summary>
public sealed class ReplayRecorder : Component, IRecordedRuns
{
    /// <summary>Room for this many inputs from the start, so that recording in steady play allocates nothing.</summary>
    public const int INPUT_CAPACITY = 1 << 14;

    public static ReplayRecorder? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<ReplayRecorder>.Instance;
        set => SceneSingleton<ReplayRecorder>.Instance = value;
    }

    public ReplayRecording recording = ReplayRecording.Files;

    /// <summary>The name of the balance this game plays on, for the header: a check must play the same.</summary>
    public string balance = Replay.SHIPPED_BALANCE;

    /// <summary>The day of a daily run, for the header; none for the player's own game.</summary>
    public DateOnly? daily;

    /// <summary>A replay file the player asked to watch, for the host to take (<see cref="TakeWatchRequest"/>).</summary>
    public string? watchRequested;

    private readonly List<ReplayInput> inputs = new(INPUT_CAPACITY);
    private readonly List<Window> windows = new();
    private readonly List<bool> windowOpen = new();
    private readonly List<Replay> kept = new();
    private IReadOnlyList<ReplayStartFile> startFiles = [];
    private GameController game = null!;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> writeFailures = new();
    private int seed;
    private int screenWidth;
    private int screenHeight;
    private int run;
    private int runStart;

    // The best score before the next run ends: what the session resumed from, then each run's end.
    private int bestSoFar;
    private DateTime runStarted;
    private bool full;
    private bool quit;
    private ReplaySaveThread? saving;

    /// <summary>The runs ended so far, when recording to memory.</summary>
    public IReadOnlyList<Replay> Runs => kept;

    /// <summary>The inputs recorded since the session began.</summary>
    public IReadOnlyList<ReplayInput> Inputs => inputs;

    /// <summary>Where the last run went, once written.</summary>
    public string? LastWritten { get; private set; }

    public string? FindBest() => new ReplayStore(Scene.PersistentDataPath).FindBest();

    public void Watch(string path) => watchRequested = path;

    /// <summary>The replay the player asked to watch since the last call, if any.</summary>
    public string? TakeWatchRequest()
    {
        string? path = watchRequested;
        watchRequested = null;
        return path;
    }

    /// <summary>The thread that saves ended runs, once one is started.</summary>
    internal ReplaySaveThread? Saving => saving;

    /// <summary>Waits for the runs handed to the background to be on disk.</summary>
    public void Flush()
    {
        saving?.Flush();
        ReportFailures();
    }

    protected override void Awake()
    {
        instance = this;
        game = Require<GameController>();

        // Before anyone starts: the game's start reads these files and then writes them.
        startFiles = ReplayStartFiles.Read(Scene.PersistentDataPath);
        seed = Random.Seed;
        screenWidth = Scene.Ui.ScreenWidth;
        screenHeight = Scene.Ui.ScreenHeight;
        runStarted = Time.UtcNow;
        Scene.Input.Delivered += OnGesture;
        Scene.Closed += EndSaving;

        // Before the game controller's own listener, which starts the next level: the heap is still the failed run's.
        game.events.levelFailed.AddListener(OnRetry);
    }

    protected override void Start()
    {
        // After the game's start, which restored the heap: a resumed run's earlier sitting ended on this score.
        bestSoFar = game.levelController.score;
        if (recording == ReplayRecording.Files)
        {
            saving = new ReplaySaveThread();
        }

        foreach (Component c in Scene.Components)
        {
            if (c is Window w)
            {
                windows.Add(w);
                windowOpen.Add(IsOpen(w));
            }
        }
    }

    protected override void LateUpdate()
    {
        ReportFailures();
        for (int i = 0; i < windows.Count; i++)
        {
            bool open = IsOpen(windows[i]);
            if (open != windowOpen[i])
            {
                windowOpen[i] = open;
                Add(new ReplayInput(Time.FrameCount - 1, open ? ReplayInputKind.Open : ReplayInputKind.Close, Name: windows[i].gameObject.name));
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!quit)
        {
            Add(new ReplayInput(Time.FrameCount, paused ? ReplayInputKind.Pause : ReplayInputKind.Resume));
        }
    }

    protected override void OnApplicationQuit()
    {
        if (quit)
        {
            return;
        }

        quit = true;
        Add(new ReplayInput(Time.FrameCount, ReplayInputKind.Quit));
        EndRun(ReplayEndKind.Quit);

        // The process is about to end: the run must be on disk first.
        Flush();
        saving?.End();
    }

    /// <summary>A host disposed without quitting leaves no saving thread behind; the saves handed over still run first.</summary>
    private void EndSaving() => saving?.End();

    private void OnRetry()
    {
        EndRun(ReplayEndKind.Retry);
        run++;
        runStart = Time.FrameCount;
        runStarted = Time.UtcNow;
    }

    private void OnGesture(GestureEvent e)
    {
        // Delivered while the frame runs: the input was applied before it.
        int frame = Time.FrameCount - 1;
        switch (e.Kind)
        {
            case GestureKind.Drag:
                Add(new ReplayInput(frame, ReplayInputKind.Drag, e.Position.X / (double)LevelController.DRAG_UNITS, e.Position.Y / (double)LevelController.DRAG_UNITS));
                break;
            case GestureKind.Release:
                Add(new ReplayInput(frame, ReplayInputKind.Release));
                break;
            case GestureKind.Back:
                Add(new ReplayInput(frame, ReplayInputKind.Back));
                break;
            case GestureKind.Menu:
                Add(new ReplayInput(frame, ReplayInputKind.Menu));
                break;
            case GestureKind.Command:
                Add(new ReplayInput(frame, ReplayInputKind.Command, Name: e.Name));
                break;
            case GestureKind.Key:
                Add(new ReplayInput(frame, ReplayInputKind.Key, Name: ReplayFormat.KeyName(e.Key)));
                break;
            case GestureKind.Down or GestureKind.Up:
                (double x, double y) = LayoutUnits.FromScreen(e.Position, Scene.Ui.ScreenWidth, Scene.Ui.ScreenHeight);
                Add(new ReplayInput(frame, e.Kind == GestureKind.Down ? ReplayInputKind.Down : ReplayInputKind.Up, x, y));
                break;

            // In play a pointer moving without a press changes nothing; over a window it moves the focus that keys press.
            case GestureKind.Move when Scene.Ui.FocusScope is not null:
                (double mx, double my) = LayoutUnits.FromScreen(e.Position, Scene.Ui.ScreenWidth, Scene.Ui.ScreenHeight);
                Add(new ReplayInput(frame, ReplayInputKind.Move, mx, my));
                break;
        }
    }

    private void Add(in ReplayInput input)
    {
        if (inputs.Count >= ReplayLimits.MAX_INPUTS)
        {
            if (!full)
            {
                full = true;
                Log($"replay: more than {ReplayLimits.MAX_INPUTS} inputs in this session; its runs are no longer recorded");
            }

            return;
        }

        inputs.Add(input);
    }

    private void EndRun(ReplayEndKind how)
    {
        int frames = Time.FrameCount;
        int score = game.levelController.score;
        bool best = score > Math.Max(bestSoFar, game.gameData.highScore);
        bestSoFar = Math.Max(bestSoFar, score);
        if (recording == ReplayRecording.Off)
        {
            return;
        }

        if (full || frames > ReplayLimits.MAX_FRAMES)
        {
            Log("replay: run not kept, the session is longer than a replay may be");
            return;
        }

        // The reader refuses such a run; not kept, rather than kept and unplayable.
        (int From, int Frames) idle = ReplayLimits.LongestIdle(inputs, frames);
        if (idle.Frames > ReplayLimits.MAX_IDLE_FRAMES)
        {
            Log($"replay: run not kept, {ReplayLimits.IdleProblem(idle)}");
            return;
        }

        var replay = new Replay
        {
            GameVersion = GameInfo.Version,
            GameBuild = GameInfo.Build,
            Seed = seed,
            Balance = balance,
            Daily = daily,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Started = runStarted,
            Run = run,
            RunStart = runStart,
            StartFiles = startFiles,
            Inputs = inputs.GetRange(0, inputs.Count),
            End = new ReplayEnd(how, frames, score, best, HeapFingerprint.Of(game)),
        };

        if (recording == ReplayRecording.Memory)
        {
            kept.Add(replay);
            return;
        }

        string folder = Scene.PersistentDataPath;

        // Encoding and writing take milliseconds; the game goes on meanwhile.
        (saving ??= new ReplaySaveThread()).Add(() =>
        {
            try
            {
                LastWritten = new ReplayStore(folder).Save(replay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writeFailures.Enqueue($"Can't save replay: {e.Message.ReplaceLineEndings(" ")}");
            }
        });
    }

    /// <summary>The log is the game thread's; a failed write is told there.</summary>
    private void ReportFailures()
    {
        while (!writeFailures.IsEmpty && writeFailures.TryDequeue(out string? line))
        {
            Log(line);
        }
    }

    private static bool IsOpen(Window w) => w.IsAlive && w.gameObject.activeInHierarchy;
}
