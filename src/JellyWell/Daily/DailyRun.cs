using JellyWell.Engine.Scenes;
using JellyWell.Locale;
using JellyWell.Replays;
using JellyWell.Session;
using JellyWell.Ui;
using JellyWell.Utils;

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

    private GameController game = null!;
    private ReplayRecorder? recorder;
    private int runsRecorded;
    private int dayScore;

    private LanguageController? lang;

    private LanguageController? Lang => Find(ref lang);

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
            DailyDay? known = new DailyStore(playerFolder, Log).Read(day);
            practice = known is not null;
            dayScore = known?.Score ?? 0;
            Log(practice
                ? $"daily: {DailySeed.Name(day)} already has its score; this run is practice"
                : $"daily: {DailySeed.Name(day)} on seed {DailySeed.For(day)}; the first attempt to finish is the day's score");
        }

        ShowLabel();
        Lang?.languageChanged.AddListener(ShowLabel);
        if (game.uiController.levelFailedWindow is { } failed)
        {
            failed.resultLine = _ => practice
                ? LanguageController.Translate(this, "Practice · day's score ") + StringUtils.FormalizeNumber(dayScore)
                : LanguageController.Translate(this, DAY_SCORE);
        }
    }

    /// <summary>What game over says of the first attempt: its score becomes the day's.</summary>
    public const string DAY_SCORE = "Today's daily score";

    /// <summary>Under the best score: the day, and whether this attempt counts or is practice.</summary>
    private void ShowLabel()
    {
        if (game.ingameUi?.dailyText is not { } label)
        {
            return;
        }

        string T(string english) => LanguageController.Translate(this, english);
        label.text = T("Daily run ") + DailySeed.Name(day) + " · " + (practice ? T("Practice · day's score ") + StringUtils.FormalizeNumber(dayScore) : T("First attempt counts"));
        label.gameObject.SetActive(true);

        // The throw-away folder's best is no one's; the day's score is in the label.
        if (game.ingameUi.bestScoreText is { } best)
        {
            best.text = "";
            game.ingameUi.bestScoreText = null;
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
            (bool isDayScore, string line) = new DailyStore(playerFolder, Log)
                .Record(day, run.End.Score, run.End.Frames - run.RunStart, Time.UtcNow, ReplayWriter.Write(run));
            Log(line);
            practice = true;
            dayScore = isDayScore ? run.End.Score : new DailyStore(playerFolder, Log).Read(day)?.Score ?? dayScore;
            ShowLabel();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"daily: can't record the attempt of {DailySeed.Name(day)}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
