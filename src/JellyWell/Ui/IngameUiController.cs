using JellyWell.Engine.Scenes;
using JellyWell.Session;

namespace JellyWell.Ui;

/// <summary>The in-game HUD: the hint overlay and the booster buttons' actions.</summary>
public sealed class IngameUiController : Component
{
    public GameObject? hintPanel;

    /// <summary>Shows the values the game starts with; called once before the first level starts.</summary>
    public void SetStartData()
    {
    }

    public void OnShowHint() => hintPanel?.SetActive(true);

    public void OnHideHint() => hintPanel?.SetActive(false);

    public void OnJokerClicked()
    {
        GameController game = GameController.instance;
        if (game.gameData.itemJokers >= 1)
        {
            game.levelController.SpawnJoker();
        }
    }

    public void OnBombClicked()
    {
        GameController game = GameController.instance;
        if (game.gameData.itemBombs >= 1)
        {
            game.levelController.SpawnBomb();
        }
    }

    public void OnSettingsClicked() => GameController.instance.events.showSettingsWindow.Raise();

    public void OnCheatLevelEnd() => GameController.instance.events.showLevelFailedWindow.Raise();

    protected override void Start()
    {
        EventsController events = GameController.instance.events;
        events.showHintPanel.AddListener(OnShowHint);
        events.hideHintPanel.AddListener(OnHideHint);
    }
}
