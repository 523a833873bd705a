using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// The pause menu over the frozen heap: one button per <see cref="PauseMenuItem"/>, in order. The
/// windows it opens lie over it and return to it when they close.
/// </summary>
public sealed class PauseWindow : Window
{
    /// <summary>What the menu offers, top to bottom; the builder makes a button for each.</summary>
    public static readonly IReadOnlyList<PauseMenuItem> Items =
    [
        new("Resume", static w => w.OnResumeButton(), GameUiBuilder.Go),
        new("Settings", static w => w.OnSettingsButton(), GameUiBuilder.Calm),
        new("Statistics", static w => w.OnStatisticsButton(), GameUiBuilder.Calm),
        new("Controls", static w => w.OnControlsButton(), GameUiBuilder.Calm),
        new("Quit", static w => w.OnQuitButton(), GameUiBuilder.Ink),
    ];

    /// <summary>The buttons in the order of <see cref="Items"/>.</summary>
    public UiButton[] buttons = [];

    public void OnShow() => Show();

    public void OnResumeButton() => CloseWindow();

    public void OnSettingsButton() => Ui!.OnShowSettingsWindow();

    public void OnStatisticsButton() => Ui!.OnShowStatisticsWindow();

    public void OnControlsButton() => Ui!.OnShowControlsWindow();

    /// <summary>Ends the game as closing the window does: the host sends the quit, which saves.</summary>
    public void OnQuitButton() => Scene.RequestQuit();

    public override void CloseWindow()
    {
        base.CloseWindow();
        Ui?.OnWindowClosed();
    }

    protected override void Awake()
    {
        for (int i = 0; i < buttons.Length && i < Items.Count; i++)
        {
            PauseMenuItem item = Items[i];
            buttons[i].onClick.AddListener(() => item.Choose(this));
        }
    }
}
