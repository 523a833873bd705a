using JellyWell.Engine.Scenes;
using JellyWell.Replays;
using JellyWell.Session;

namespace JellyWell.Daily;

/// <summary>
/// The rules of a daily run in its scene: every attempt, "try again" included, starts from the daily
/// stock of boosters; the first attempt of the day to finish (lost, or left with a score) is the
/// day's score and any later one is practice, each recorded with its replay in the player's "daily/".
/// </summary>
public sealed class DailyRun : Component
{
    public DateOnly day;

    /// <summary>The data folder that keeps the results; none while a run is checked or watched.</summary>
    public string? playerFolder;

    /// <summary>Whether the attempt under way is practice: the day already has its score.</summary>
    public bool practice;

    /// <summary>The line said about the last attempt recorded, for the result shown to the player.</summary>
    public string? lastResult;

    private GameController game = null!;
    private ReplayRecorder? recorder;
    private int runsRecorded;

    /// <summary>Raised after an attempt was recorded, with whether it made the day's score.</summary>
    public event Action<bool>? Recorded;

    protected override void Awake()
    {
        game = Require<GameController>();
        recorder = Find<ReplayRecorder>();

        // After the recorder's listener, which ends the run's replay; before the game's, which starts the next attempt.
        game.events.levelFailed.AddListener(OnRetry);
    }

    protected override void Start()
    {
        if (playerFolder is not null)
        {
            practice = new DailyStore(playerFolder, Log).Read(day) is not null;
            Log(practice
                ? $"daily: {DailySeed.Name(day)} already has its score; this run is practice"
                : $"daily: {DailySeed.Name(day)} on seed {DailySeed.For(day)}; the first attempt to finish is the day's score");
        }
    }

    private void OnRetry()
    {
        RecordAttempt();
        game.itemBombs = game.newGameBoosters;
        game.itemJokers = game.newGameBoosters;
    }

    protected override void OnApplicationQuit()
    {
        // Left before a cube scored: nothing was played.
        if (game.levelController.score > 0)
        {
            RecordAttempt();
        }
    }

    private void RecordAttempt()
    {
        if (playerFolder is null || recorder is null || recorder.Runs.Count <= runsRecorded)
        {
            return;
        }

        Replay run = recorder.Runs[^1];
        runsRecorded = recorder.Runs.Count;
        try
        {
            (bool dayScore, string line) = new DailyStore(playerFolder, Log)
                .Record(day, run.End.Score, run.End.Frames - run.RunStart, Time.UtcNow, ReplayWriter.Write(run));
            Log(line);
            lastResult = line;
            practice = true;
            Recorded?.Invoke(dayScore);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastResult = $"daily: can't record the attempt of {DailySeed.Name(day)}: {e.Message.ReplaceLineEndings(" ")}";
            Log(lastResult);
        }
    }
}
