using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;
using JellyWell.Stats;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>
/// On windows wider than the world, the bars beside it show the best score, the next cube and the
/// run's figures; the HUD's own best score and preview step aside. On narrow windows the bars are
/// empty and those two sit in the HUD. The bars' content grows with the room beside the world, up
/// to <see cref="MAX_SCALE"/>, and where even that leaves their smallest text under
/// <see cref="MIN_TEXT_PIXELS"/> (a short wide window) they stay empty too.
/// </summary>
public sealed class SideBars : Component
{
    /// <summary>Bars narrower than this (reference units) stay empty.</summary>
    public const float MIN_BAR_WIDTH = 320f;

    /// <summary>The bars' designed size, reference units, at a scale of 1.</summary>
    public const float BAR_WIDTH = 300f;

    public const float BAR_HEIGHT = 900f;

    /// <summary>How much larger than designed the bars' content may grow.</summary>
    public const float MAX_SCALE = 1.6f;

    /// <summary>The bars' smallest label (the figures' captions), reference units.</summary>
    public const float SMALLEST_TEXT = 40f;

    /// <summary>Window pixels below which a text is no longer comfortably read.</summary>
    public const float MIN_TEXT_PIXELS = 11f;

    private const float MARGIN = 40f;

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
        float scale = Math.Clamp(MathF.Min((bar - MARGIN) / BAR_WIDTH, (own.rect.height - MARGIN) / BAR_HEIGHT), 1f, MAX_SCALE);
        float pixelsPerUnit = PixelsPerUnit();
        wide = bar >= MIN_BAR_WIDTH && SMALLEST_TEXT * scale * pixelsPerUnit >= MIN_TEXT_PIXELS;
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

        // Scaled about their outer edges, the bars still fill the room beside the world.
        var size = new System.Numerics.Vector2((bar - MARGIN) / scale, BAR_HEIGHT);
        var grown = new System.Numerics.Vector3(scale, scale, 1f);
        left.sizeDelta = size;
        right.sizeDelta = size;
        left.transform.localScale = grown;
        right.transform.localScale = grown;
    }

    /// <summary>Window pixels per reference unit: the scale of the canvas these bars are on.</summary>
    private float PixelsPerUnit()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() is { } canvas)
            {
                return canvas.scaleFactor;
            }
        }

        return 1f;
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
