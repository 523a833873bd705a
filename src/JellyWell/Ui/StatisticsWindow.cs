using System.Globalization;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;
using JellyWell.Stats;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>
/// The statistics over all runs, one row per <see cref="Rows"/> entry, with Reset (a second tap
/// confirms; closing the window takes the question back) and OK.
/// </summary>
public sealed class StatisticsWindow : Window
{
    public const string RESET_CAPTION = "Reset";
    public const string CONFIRM_CAPTION = "Tap again to reset";

    /// <summary>Caption and how the figure reads, top to bottom; the builder makes a row for each.</summary>
    public static readonly IReadOnlyList<(string Caption, Func<GameStats, string> Value)> Rows =
    [
        ("Runs played", static s => StringUtils.FormalizeNumber(s.runsPlayed)),
        ("Best score", static s => StringUtils.FormalizeNumber(s.bestScore)),
        ("Highest cube", static s => StringUtils.FormalizeNumber(s.highestCube)),
        ("Merges", static s => s.merges.ToString("N0", CultureInfo.InvariantCulture)),
        ("Longest chain", static s => StringUtils.FormalizeNumber(s.longestChain)),
        ("Sections completed", static s => StringUtils.FormalizeNumber(s.sectionsCompleted)),
        ("Time played", static s => Duration(s.secondsPlayed)),
        ("First played", static s => s.firstPlayedUtc.Length >= 10 ? s.firstPlayedUtc[..10] : "-"),
    ];

    /// <summary>The daily runs' rows, under those of all runs: today's score, the best day's, the streak of days.</summary>
    public static readonly IReadOnlyList<(string Caption, Func<DailyFigures, string> Value)> DailyRows =
    [
        ("Daily run today", static d => d.TodayScore is int today ? StringUtils.FormalizeNumber(today) : "-"),
        ("Best daily run", static d => d.BestScore is int best ? StringUtils.FormalizeNumber(best) : "-"),
        ("Daily streak", static d => StringUtils.FormalizeNumber(d.Streak)),
    ];

    /// <summary>The row of the time played, whose units follow the language.</summary>
    public const int TIME_ROW = 6;

    /// <summary>The figures' labels in the order of <see cref="Rows"/>.</summary>
    public UiText[] values = [];

    /// <summary>The daily figures' labels in the order of <see cref="DailyRows"/>.</summary>
    public UiText[] dailyValues = [];
    public UiButton? okButton;
    public UiButton? resetButton;
    public UiText? resetCaption;

    /// <summary>True after the first tap on Reset, until the second or the window closes.</summary>
    public bool confirming;

    public void OnShow()
    {
        Show();
        SetConfirming(false);

        // A daily run shows the player's statistics, which only the player's own game resets.
        if (resetButton is not null)
        {
            ButtonLook.SetEnabled(resetButton, Scene.FindObjectOfType<IDailyRuns>() is not { IsDailyRun: true }, GameUiBuilder.Badge);
        }

        Refresh();
    }

    /// <summary>Shows the figures as they are now.</summary>
    public void Refresh()
    {
        IDailyRuns? daily = Scene.FindObjectOfType<IDailyRuns>();
        GameStats stats = daily?.PlayerStats() ?? SceneSingleton<StatsController>.In(Scene)?.stats ?? new GameStats();
        Language language = LanguageController.Of(this)?.language ?? Language.English;
        for (int i = 0; i < values.Length && i < Rows.Count; i++)
        {
            values[i].text = i == TIME_ROW ? Duration(stats.secondsPlayed, language) : Rows[i].Value(stats);
        }

        DailyFigures figures = daily?.Figures() ?? default;
        for (int i = 0; i < dailyValues.Length && i < DailyRows.Count; i++)
        {
            dailyValues[i].text = DailyRows[i].Value(figures);
        }
    }

    public void OnResetButton()
    {
        if (Scene.FindObjectOfType<IDailyRuns>() is { IsDailyRun: true })
        {
            return;
        }

        if (!confirming)
        {
            SetConfirming(true);
            return;
        }

        SceneSingleton<StatsController>.In(Scene)?.ResetStats();
        SetConfirming(false);
        Refresh();
    }

    public void OnOkButton() => CloseWindow();

    public override void CloseWindow()
    {
        SetConfirming(false);
        base.CloseWindow();
        Ui?.OnWindowClosed();
    }

    /// <summary>"45 s", "12 min 05 s", "3 h 07 min".</summary>
    public static string Duration(double seconds, Language language = Language.English)
    {
        string T(string english) => Texts.Of(english, language);
        long s = (long)Math.Clamp(seconds, 0, 1e12);
        string Two(long n) => n.ToString("00", CultureInfo.InvariantCulture);
        return s switch
        {
            < 60 => s.ToString(CultureInfo.InvariantCulture) + T(" s"),
            < 3600 => (s / 60).ToString(CultureInfo.InvariantCulture) + T(" min ") + Two(s % 60) + T(" s"),
            _ => (s / 3600).ToString(CultureInfo.InvariantCulture) + T(" h ") + Two(s / 60 % 60) + T(" min ").TrimEnd(),
        };
    }

    private string T(string english) => LanguageController.Translate(this, english);

    protected override void Awake()
    {
        Lang?.languageChanged.AddListener(() =>
        {
            SetConfirming(confirming);
            Refresh();
        });
        okButton?.onClick.AddListener(OnOkButton);
        resetButton?.onClick.AddListener(OnResetButton);
    }

    private void SetConfirming(bool value)
    {
        confirming = value;
        if (resetCaption is not null)
        {
            resetCaption.text = T(value ? CONFIRM_CAPTION : RESET_CAPTION);
        }
    }

    // Collaborators from this component's own scene, looked up at first use.
    private LanguageController? lang;

    private LanguageController? Lang => Find(ref lang);
}
