using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Locale;
using JellyWell.Stats;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>The game-over window: the run's score, "New best!" when it beats the best from before the run, try again or revive.</summary>
public sealed class LevelFailedWindow : Window
{
    public const string SCORE_PREFIX = "Your score: \n";

    public const string BEST_PREFIX = "Best ";

    public UiButton? tryAgainButton;
    public UiButton? reviveButton;
    public UiText? scoreText;
    public GameObject? highScoreHint;
    public UiText? bestText;

    /// <summary>What a daily run says in place of "New best!" and the best: whether this score is the day's; none in the player's own game.</summary>
    public Func<int, string>? resultLine;

    private int shownScore;

    public void OnShow()
    {
        Show();
        ShowScore(LevelControl.playerScore);
    }

    private void ShowScore(int score)
    {
        shownScore = score;
        if (scoreText is not null)
        {
            scoreText.text = LanguageController.Translate(this, SCORE_PREFIX) + StringUtils.FormalizeNumber(score);
        }

        // Against the best shown under it from before this run, the first run too; a file from
        // before that was kept falls back to the progress record's high score.
        if (resultLine is not null)
        {
            highScoreHint?.SetActive(false);
            if (bestText is not null)
            {
                bestText.text = resultLine(score);
            }

            return;
        }

        StatsController? stats = SceneSingleton<StatsController>.In(Scene);
        highScoreHint?.SetActive(stats?.bestBeforeRun is int before ? score > before : LevelControl.IsHighscore());
        if (bestText is not null)
        {
            int best = Math.Max(score, stats?.bestScore ?? 0);
            bestText.text = LanguageController.Translate(this, BEST_PREFIX) + StringUtils.FormalizeNumber(best);
        }
    }

    /// <summary>
    /// Merges already under way when the run fails still score as their animation ends; the window
    /// follows them so it always shows the score the HUD shows.
    /// </summary>
    protected override void LateUpdate()
    {
        int score = LevelControl.playerScore;
        if (score != shownScore)
        {
            ShowScore(score);
        }
    }

    public void OnTryAgainButton()
    {
        RestartLevel();
        CloseWindow();
    }

    public void RestartLevel() => Game.events.levelFailed.Raise();

    public void OnReviveButton()
    {
        ReviveLevel();
        CloseWindow();
    }

    public void ReviveLevel() => LevelControl.ReviveLevel();

    /// <summary>Leaves the backdrop and panel as they are; the next opening sets both again.</summary>
    public override void CloseWindow()
    {
        Game.events.levelFailedWindowClosed.Raise();
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        tryAgainButton?.onClick.AddListener(OnTryAgainButton);
        reviveButton?.onClick.AddListener(OnReviveButton);
    }

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private RunState? game;

    private RunState Game => Require(ref game);

    private LevelController LevelControl => Require(ref levelControl);
}
