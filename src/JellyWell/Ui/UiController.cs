using JellyWell.Engine.Scenes;
using JellyWell.Events;

namespace JellyWell.Ui;

/// <summary>
/// The root of the interface: opens the windows when the hub or the player asks, keeps the flag that
/// a window is in front of the play field (or closed less than <see cref="WINDOW_CLOSE_GRACE"/>
/// seconds ago), pauses the game controller around windows and hands the back key to the top window.
/// </summary>
public sealed class UiController : Component
{
    /// <summary>Seconds after a window closed during which firing stays refused, so the closing tap does not shoot.</summary>
    public const float WINDOW_CLOSE_GRACE = 0.05f;

    public static UiController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<UiController>.Instance;
        set => SceneSingleton<UiController>.Instance = value;
    }

    public IngameUiController? ingameUi;
    public LevelFailedWindow? levelFailedWindow;
    public SettingsWindow? settingsWindow;
    public PauseWindow? pauseWindow;
    public StatisticsWindow? statisticsWindow;
    public ControlsWindow? controlsWindow;

    /// <summary>A window is open, or closed less than <see cref="WINDOW_CLOSE_GRACE"/> ago; kept in the run state, which the level reads.</summary>
    public bool anyWindowIsActive
    {
        get => Game.anyWindowIsActive;
        set => Game.anyWindowIsActive = value;
    }

    // In opening order: the last one is in front and takes the back key.
    private readonly List<Window> openWindows = new();
    private int backTakenFrame = -1;

    /// <summary>The window in front, if any is open.</summary>
    public Window? TopWindow => openWindows.Count > 0 ? openWindows[^1] : null;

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

    public void OnShowPauseWindow()
    {
        Required(pauseWindow, nameof(pauseWindow)).OnShow();
        SetAnyWindowActive();
    }

    public void OnShowStatisticsWindow()
    {
        Required(statisticsWindow, nameof(statisticsWindow)).OnShow();
        SetAnyWindowActive();
    }

    public void OnShowControlsWindow()
    {
        Required(controlsWindow, nameof(controlsWindow)).OnShow();
        SetAnyWindowActive();
    }

    public void SetAnyWindowActive()
    {
        anyWindowIsActive = true;
        CancelInvoke(nameof(WindowClosed));
        Game.PauseGame();
    }

    /// <summary>A window closed; play goes on only once none is left open (one opened from another returns to it).</summary>
    public void OnWindowClosed()
    {
        if (openWindows.Count > 0)
        {
            return;
        }

        Game.UnpauseGame();
        CancelInvoke(nameof(WindowClosed));
        Invoke(nameof(WindowClosed), WINDOW_CLOSE_GRACE);
    }

    public void WindowClosed() => anyWindowIsActive = false;

    /// <summary>The game-over window tells of its close before it goes; it counts as gone already.</summary>
    public void OnLevelFailedWindowClosed() => OnWindowClosed(levelFailedWindow);

    public void OnSettingsWindowClosed() => OnWindowClosed(settingsWindow);

    /// <summary>The hub's close events name their window, which counts as gone whatever it did before telling.</summary>
    private void OnWindowClosed(Window? closed)
    {
        if (closed is not null)
        {
            WindowHidden(closed);
        }

        OnWindowClosed();
    }

    public void SupressInput()
    {
        anyWindowIsActive = true;
        OnWindowClosed();
    }

    public void OnAdStarted(string adId, bool success) => SetAnyWindowActive();

    public void OnAdFinished(string adId, bool success) => OnWindowClosed();

    /// <summary>Called by a window as it opens.</summary>
    public void WindowShown(Window window)
    {
        openWindows.Remove(window);
        openWindows.Add(window);
    }

    /// <summary>Called by a window as it closes.</summary>
    public void WindowHidden(Window window) => openWindows.Remove(window);

    /// <summary>
    /// True once per back key press, for the window in front only, so that one press closes one
    /// window and a press that opened the pause menu does not close it again.
    /// </summary>
    public bool TakeBack(Window window)
    {
        if (TopWindow != window)
        {
            return false;
        }

        return TakeBackPress();
    }

    protected override void Awake() => instance = this;

    /// <summary>Back or the menu key in play opens the pause menu; the menu key closes it again.</summary>
    protected override void Update()
    {
        bool menu = Scene.Ui.MenuPressedThisFrame;
        if (openWindows.Count == 0)
        {
            if ((menu || Scene.Ui.BackPressedThisFrame) && pauseWindow is not null && TakeBackPress())
            {
                OnShowPauseWindow();
            }
        }
        else if (menu && TopWindow == pauseWindow && pauseWindow is not null && TakeBackPress())
        {
            pauseWindow.OnResumeButton();
        }
    }

    /// <summary>Losing focus shows the pause menu, whole at once, so a player coming back sees why nothing moves.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && openWindows.Count == 0 && pauseWindow is not null)
        {
            OnShowPauseWindow();
            pauseWindow.FinishAppearing();
        }
    }

    private bool TakeBackPress()
    {
        int frame = Time.FrameCount;
        if (backTakenFrame == frame || !(Scene.Ui.BackPressedThisFrame || Scene.Ui.MenuPressedThisFrame))
        {
            return false;
        }

        backTakenFrame = frame;
        return true;
    }

    protected override void Start()
    {
        EventsController events = Game.events;
        events.showLevelFailedWindow.AddListener(OnShowLevelFailedWindow);
        events.levelFailedWindowClosed.AddListener(OnLevelFailedWindowClosed);
        events.showSettingsWindow.AddListener(OnShowSettingsWindow);
        events.settingsWindowClosed.AddListener(OnSettingsWindowClosed);
    }

    private static T Required<T>(T? window, string field)
        where T : class
        => window ?? throw new InvalidOperationException($"the UI controller has no {field}");

    // Collaborators from this component's own scene, looked up at first use.
    private RunState? game;

    private RunState Game => Require(ref game);
}
