using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Locale;
using JellyWell.Presentation;

namespace JellyWell.Hosting;

/// <summary>Characters a world text draws and the heights in world units it passes through as it grows and shrinks.</summary>
public readonly record struct TextSizeRange(string Characters, float Smallest, float Largest);

/// <summary>
/// The world's texts in play, found in a composed scene: every numbered cube's label from its
/// appearing size to its full one, and the praise words from a little under their size to their grown one. A
/// window makes their glyphs ahead of play.
/// </summary>
public static class WorldTextSizes
{
    /// <summary>A popup word's smallest size, a factor of its authored one: a window drew one a raster step under it.</summary>
    private const float POPUP_SMALLEST = 0.8f;

    public static List<TextSizeRange> Of(Scene composed)
    {
        var ranges = new List<TextSizeRange>();
        MainConfig? config = composed.FindObjectOfType<MainConfig>();
        foreach (CubePrefab cube in config?.cubeSet?.cubesAll ?? [])
        {
            if (cube.GetComponentInChildren<CubeLabelRenderer>(includeInactive: true) is { } label)
            {
                string text = label.Text;
                float full = label.size * CubeLabelRenderer.Fit(text) * MathF.Abs(cube.transform.lossyScale.X);
                ranges.Add(new TextSizeRange(text, full * CubePrefab.APPEAR_START_SCALE, full));
            }
        }

        ChainController? chain = composed.FindObjectOfType<ChainController>();
        if (chain is not null && config?.textPopup?.GetComponentInChildren<WorldText>(includeInactive: true) is { } word)
        {
            float size = word.size * word.transform.lossyScale.Y;
            foreach (string english in chain.waypointWords)
            {
                ranges.Add(new TextSizeRange(LanguageController.Translate(chain, english), size * POPUP_SMALLEST, size * TextPopup.GROW_SCALE));
            }
        }

        return ranges;
    }
}
