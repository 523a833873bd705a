using JellyWell.Engine.Ui;
using JellyWell.Locale;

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
        new(DAILY_RUN, static w => w.OnDailyRunButton(), GameUiBuilder.Go),
        new(WATCH_BEST_RUN, static w => w.OnWatchBestRunButton(), GameUiBuilder.Gold),
        new("Quit", static w => w.OnQuitButton(), GameUiBuilder.Ink),
    ];

    public const string WATCH_BEST_RUN = "Watch your best run";

    public const string DAILY_RUN = "Daily run";

    /// <summary>What the replay button says for a moment when pressed with no run to watch.</summary>
    public const string NO_RUN_YET = "No run recorded yet";

    /// <summary>Seconds of real time the reason stays on the button.</summary>
    public const float REASON_SECONDS = 2f;

    /// <summary>The buttons in the order of <see cref="Items"/>.</summary>
    public UiButton[] buttons = [];

    private float reasonLeft;

    /// <summary>Opens the menu; the replay button can only be pressed when a run was recorded and is there to watch.</summary>
    public void OnShow()
    {
        Show();
        int watch = IndexOf(WATCH_BEST_RUN);
        if (watch >= 0 && watch < buttons.Length)
        {
            bool canWatch = Scene.FindObjectOfType<IRecordedRuns>() is { } runs && runs.FindBest() is not null;
            ButtonLook.SetEnabled(buttons[watch], canWatch, Items[watch].Colour);
            ShowCaption(watch, WATCH_BEST_RUN);
        }

        // A daily run's own menu cannot start another over it.
        int daily = IndexOf(DAILY_RUN);
        if (daily >= 0 && daily < buttons.Length)
        {
            ButtonLook.SetEnabled(buttons[daily], Scene.FindObjectOfType<IDailyRuns>() is { IsDailyRun: false }, Items[daily].Colour);
        }
    }

    /// <summary>The replay button pressed with nothing to watch: it says why for a moment.</summary>
    public void OnWatchUnavailable()
    {
        ShowCaption(IndexOf(WATCH_BEST_RUN), NO_RUN_YET);
        reasonLeft = REASON_SECONDS;
    }

    protected override void Update()
    {
        base.Update();

        // Play is frozen under the menu: the reason counts real time.
        if (reasonLeft > 0f)
        {
            reasonLeft -= Time.UnscaledDeltaTime;
            if (reasonLeft <= 0f)
            {
                ShowCaption(IndexOf(WATCH_BEST_RUN), WATCH_BEST_RUN);
            }
        }
    }

    private void ShowCaption(int index, string english)
    {
        if (index >= 0 && index < buttons.Length && buttons[index].GetComponentInChildren<Touchable>(includeInactive: true) is { } caption)
        {
            // Kept by the label's own translation too, so a change of language mid-reason stays right.
            if (caption.GetComponent<LocalizedText>() is { } localized)
            {
                localized.english = english;
            }

            caption.text = LanguageController.Translate(this, english);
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

    /// <summary>Asks the host to start today's daily run; the menu stays open beneath it, as the player's game waits.</summary>
    public void OnDailyRunButton()
    {
        if (Scene.FindObjectOfType<IDailyRuns>() is { IsDailyRun: false } daily)
        {
            daily.PlayToday();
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
            if (item.Caption == WATCH_BEST_RUN)
            {
                buttons[i].onDisabledClick.AddListener(OnWatchUnavailable);
            }
        }
    }
}
