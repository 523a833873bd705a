using JellyWell.Engine.Scenes;
using JellyWell.Session;

namespace JellyWell.Ui;

/// <summary>
/// The root of the interface: opens the two windows when the hub asks, keeps the flag that a window
/// is in front of the play field (or closed less than <see cref="WINDOW_CLOSE_GRACE"/> seconds ago)
/// and pauses the game controller around windows.
/// </summary>
public sealed class UiController : Component
{
    /// <summary>Seconds after a window closed during which firing stays refused, so the closing tap does not shoot.</summary>
    public const float WINDOW_CLOSE_GRACE = 0.05f;

    public static UiController instance
    {
        get => SceneSingleton<UiController>.Instance!;
        set => SceneSingleton<UiController>.Instance = value;
    }

    public IngameUiController? ingameUi;
    public LevelFailedWindow? levelFailedWindow;
    public SettingsWindow? settingsWindow;
    public bool anyWindowIsActive;

    public void OnShowLevelFailedWindow()
    {
        Required(levelFailedWindow, nameof(levelFailedWindow)).OnShow();
        SetAnyWindowActive();
    }

    public void OnShowSettingsWindow()
    {
        Required(settingsWindow, nameof(settingsWindow)).OnShow();
        SetAnyWindowActive();
    }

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

    private static T Required<T>(T? window, string field)
        where T : class
        => window ?? throw new InvalidOperationException($"the UI controller has no {field}");
}
