using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Session;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>The game-over window: the run's score, a hint when it is a new best, try again or revive.</summary>
public sealed class LevelFailedWindow : Window
{
    public const string SCORE_PREFIX = "Your score: \n";

    public UiButton? tryAgainButton;
    public UiButton? reviveButton;
    public UiText? scoreText;
    public GameObject? highScoreHint;

    public void OnShow()
    {
        Show();
        GameController game = GameController.instance;
        if (scoreText is not null)
        {
            scoreText.text = SCORE_PREFIX + StringUtils.FormalizeNumber(game.levelController.playerScore);
        }

        highScoreHint?.SetActive(game.levelController.IsHighscore());
    }

    public void OnTryAgainButton()
    {
        RestartLevel();
        CloseWindow();
    }

    public void RestartLevel() => GameController.instance.events.levelFailed.Raise();

    public void OnReviveButton()
    {
        ReviveLevel();
        CloseWindow();
    }

    public void ReviveLevel() => GameController.instance.levelController.ReviveLevel();

    /// <summary>Leaves the backdrop and panel as they are; the next opening sets both again.</summary>
    public override void CloseWindow()
    {
        GameController.instance.events.levelFailedWindowClosed.Raise();
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        tryAgainButton?.onClick.AddListener(OnTryAgainButton);
        reviveButton?.onClick.AddListener(OnReviveButton);
    }
}
