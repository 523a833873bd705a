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

        shownFigures = now;
        if (bestText is not null)
        {
            bestText.text = Texts.Of(LevelFailedWindow.BEST_PREFIX, language) + StringUtils.FormalizeNumber(stats.bestScore);
        }

        string[] values =
        [
            StringUtils.FormalizeNumber(run.merges),
            StringUtils.FormalizeNumber(run.longestChain),
            StringUtils.FormalizeNumber(run.highestCube),
            StatisticsWindow.Duration(run.seconds, language),
        ];
        for (int i = 0; i < runValues.Length && i < values.Length; i++)
        {
            runValues[i].text = values[i];
        }
    }
}
