using JellyWell.Engine.Rendering;

namespace JellyWell.Content;

/// <summary>The colour of each number: distinct neighbours for the numbers met early, a walk round the colour wheel beyond.</summary>
public static class CubePalette
{
    // Neighbours differ in lightness as well as in hue, so that numbers that meet in the heap stay
    // apart for players who do not tell red from green: light, mid and dark take turns.
    private static readonly Color[] Early =
    {
        Color.FromHex("#FFD23F"), // 2: sunflower, light
        Color.FromHex("#FF8A3D"), // 4: orange, mid
        Color.FromHex("#D7263D"), // 8: red, dark
        Color.FromHex("#FF8FC8"), // 16: pink, light
        Color.FromHex("#6A3FD4"), // 32: violet, dark
        Color.FromHex("#3D8BFF"), // 64: azure, mid
        Color.FromHex("#8AE8F2"), // 128: aqua, light
        Color.FromHex("#0E8C78"), // 256: teal, dark
        Color.FromHex("#B5E86A"), // 512: lime, light
        Color.FromHex("#2E7D32"), // 1024: forest, dark
        Color.FromHex("#FFB000"), // 2048: gold, light
        Color.FromHex("#A1203A"), // 4096: crimson, dark
        Color.FromHex("#D9B8FF"), // 8192: lilac, light
    };

    /// <summary>The fill of the cube that bears 2^<paramref name="exponent"/>.</summary>
    public static Color FillFor(int exponent)
    {
        if (exponent >= 1 && exponent <= Early.Length)
        {
            return Early[exponent - 1];
        }

        // The golden angle keeps consecutive numbers far apart on the wheel, and the value alternates.
        float hue = (exponent * 137.508f) % 360f;
        return (exponent & 1) == 0 ? FromHsv(hue, 0.72f, 0.62f) : FromHsv(hue, 0.5f, 0.96f);
    }

    /// <summary>A darker shade of <paramref name="fill"/> for the rim.</summary>
    public static Color RimFor(Color fill) => new(fill.r * 0.68f, fill.g * 0.62f, fill.b * 0.68f);

    /// <summary>The outline of the white number on <paramref name="fill"/>: a deep shade of it, so the digits stand out on light and dark faces alike.</summary>
    public static Color LabelOutlineFor(Color fill) => new(fill.r * 0.38f, fill.g * 0.32f, fill.b * 0.4f, 0.95f);

    private static Color FromHsv(float hue, float s, float v)
    {
        float c = v * s;
        float h = hue / 60f;
        float x = c * (1f - MathF.Abs((h % 2f) - 1f));
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        float m = v - c;
        return new Color(r + m, g + m, b + m);
    }
}
