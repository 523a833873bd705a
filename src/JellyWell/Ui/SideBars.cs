using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;
using JellyWell.Stats;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>
/// On windows wider than the world, the bars beside it show the best score, the next cube and the
/// run's figures; the HUD's own best score and preview step aside. On narrow windows the bars are
/// empty and those two sit in the HUD.
/// </summary>
public sealed class SideBars : Component
{
    /// <summary>Bars narrower than this (reference units) stay empty.</summary>
    public const float MIN_BAR_WIDTH = 320f;

    public UiRect? frame;
    public UiRect? left;
    public UiRect? right;

    /// <summary>What the HUD shows of the same on narrow windows.</summary>
    public GameObject[] narrowOnly = [];

    public UiText? bestText;

    /// <summary>Caption and value labels of the run's figures: merges, longest chain, highest cube, time.</summary>
    public UiText[] runValues = [];

    public bool wide;

    private (int, int, int, int, long, Language) shownFigures = (-1, -1, -1, -1, -1, Language.English);

    public void Fit()
    {
        UiRect? own = GetComponent<UiRect>();
        if (own is null || frame is null || left is null || right is null)
        {
            return;
        }

        float room = own.rect.width;
        float bar = (room - frame.rect.width) * 0.5f;
        wide = bar >= MIN_BAR_WIDTH;
        left.gameObject.SetActive(wide);
        right.gameObject.SetActive(wide);
        foreach (GameObject o in narrowOnly)
        {
            o.SetActive(!wide);
        }

        if (!wide)
        {
            return;
        }

        left.sizeDelta = new System.Numerics.Vector2(bar - 40f, left.sizeDelta.Y);
        right.sizeDelta = new System.Numerics.Vector2(bar - 40f, right.sizeDelta.Y);
    }

    protected override void LateUpdate()
    {
        Fit();

        // Kept current while hidden too, so the bars show the right words the moment they appear.
        if (SceneSingleton<StatsController>.In(Scene) is not { } stats)
        {
            return;
        }

        RunStats run = stats.run;
        Language language = LanguageController.Of(this)?.language ?? Language.English;
        // Hidden bars do not follow the clock, which would make a string a second; they catch up the frame they appear.
        var now = (stats.bestScore, run.merges, run.longestChain, run.highestCube, wide ? (long)run.seconds : -1L, language);
        if (now == shownFigures)
        {
            // Nothing to write: a quiet frame makes no new strings.
            return;
        }

        var shown = shownFigures;
        shownFigures = now;

        // Only the figures that changed get a new string; a new language rewrites them all.
        bool all = shown.Item6 != language;
        if (bestText is not null && (all || shown.Item1 != now.Item1))
        {
            bestText.text = Texts.Of(LevelFailedWindow.BEST_PREFIX, language) + StringUtils.FormalizeNumber(stats.bestScore);
        }

        Write(0, all || shown.Item2 != now.Item2, run.merges);
        Write(1, all || shown.Item3 != now.Item3, run.longestChain);
        Write(2, all || shown.Item4 != now.Item4, run.highestCube);
        if (runValues.Length > 3 && (all || shown.Item5 != now.Item5))
        {
            runValues[3].text = StatisticsWindow.Duration(run.seconds, language);
        }
    }

    private void Write(int index, bool changed, int value)
    {
        if (changed && index < runValues.Length)
        {
            runValues[index].text = StringUtils.FormalizeNumber(value);
        }
    }
}
