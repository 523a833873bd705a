using JellyWell.Engine.Scenes;
using JellyWell.Session;

namespace JellyWell.Ui;

/// <summary>
/// The root of the interface: keeps the flag that a window is in front of the play field (or closed
/// less than <see cref="WINDOW_CLOSE_GRACE"/> seconds ago) and pauses the game controller around windows.
/// </summary>
public sealed class UiController : Component
{
    /// <summary>Seconds after a window closed during which firing stays refused.</summary>
    public const float WINDOW_CLOSE_GRACE = 0.05f;

    public static UiController instance = null!;

    public IngameUiController? ingameUi;
    public bool anyWindowIsActive;

    public void OnShowLevelFailedWindow() => SetAnyWindowActive();

    public void OnShowSettingsWindow() => SetAnyWindowActive();

    public void SetAnyWindowActive()
    {
        anyWindowIsActive = true;
        CancelInvoke(nameof(WindowClosed));
        GameController.instance.PauseGame();
    }

    public void OnWindowClosed()
    {
        GameController.instance.UnpauseGame();
        CancelInvoke(nameof(WindowClosed));
        Invoke(nameof(WindowClosed), WINDOW_CLOSE_GRACE);
    }

    public void WindowClosed() => anyWindowIsActive = false;

    public void SupressInput()
    {
        anyWindowIsActive = true;
        OnWindowClosed();
    }

    public void OnAdStarted(string adId, bool success) => SetAnyWindowActive();

    public void OnAdFinished(string adId, bool success) => OnWindowClosed();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        EventsController events = GameController.instance.events;
        events.showLevelFailedWindow.AddListener(OnShowLevelFailedWindow);
        events.levelFailedWindowClosed.AddListener(OnWindowClosed);
        events.showSettingsWindow.AddListener(OnShowSettingsWindow);
        events.settingsWindowClosed.AddListener(OnWindowClosed);
    }
}
