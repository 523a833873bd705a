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
        new(WATCH_BEST_RUN, static w => w.OnWatchBestRunButton(), GameUiBuilder.Gold),
        new("Quit", static w => w.OnQuitButton(), GameUiBuilder.Ink),
    ];

    public const string WATCH_BEST_RUN = "Watch your best run";

    /// <summary>The buttons in the order of <see cref="Items"/>.</summary>
    public UiButton[] buttons = [];

    /// <summary>Opens the menu; the replay button can only be pressed when a run was recorded and is there to watch.</summary>
    public void OnShow()
    {
        Show();
        int watch = IndexOf(WATCH_BEST_RUN);
        if (watch >= 0 && watch < buttons.Length)
        {
            buttons[watch].interactable = Scene.FindObjectOfType<IRecordedRuns>() is { } runs && runs.FindBest() is not null;
        }
    }

    /// <summary>Asks the host to show the best recorded run; the menu stays open beneath it.</summary>
    public void OnWatchBestRunButton()
    {
        if (Scene.FindObjectOfType<IRecordedRuns>() is { } runs && runs.FindBest() is { } best)
        {
            runs.Watch(best);
        }
    }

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

    private static int IndexOf(string caption)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            if (Items[i].Caption == caption)
            {
                return i;
            }
        }

        return -1;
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
