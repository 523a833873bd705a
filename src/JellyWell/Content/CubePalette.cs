using JellyWell.Engine.Rendering;

namespace JellyWell.Content;

/// <summary>The colour of each number: distinct neighbours for the numbers met early, a walk round the colour wheel beyond.</summary>
public static class CubePalette
{
    private static readonly Color[] Early =
    {
        Color.FromHex("#FFD54F"), // 2
        Color.FromHex("#FF9E40"), // 4
        Color.FromHex("#FF6E6E"), // 8
        Color.FromHex("#F06292"), // 16
        Color.FromHex("#BA68C8"), // 32
        Color.FromHex("#7986CB"), // 64
        Color.FromHex("#4FC3F7"), // 128
        Color.FromHex("#26C6DA"), // 256
        Color.FromHex("#4DB6AC"), // 512
        Color.FromHex("#81C784"), // 1024
        Color.FromHex("#C0CA33"), // 2048
        Color.FromHex("#FFA000"), // 4096
        Color.FromHex("#E53935"), // 8192
    };

    /// <summary>The fill of the cube that bears 2^<paramref name="exponent"/>.</summary>
    public static Color FillFor(int exponent)
    {
        if (exponent >= 1 && exponent <= Early.Length)
        {
            return Early[exponent - 1];
        }

        // The golden angle keeps consecutive numbers far apart on the wheel.
        float hue = (exponent * 137.508f) % 360f;
        return FromHsv(hue, 0.62f, 0.86f);
    }

    /// <summary>A darker shade of <paramref name="fill"/> for the rim.</summary>
    public static Color RimFor(Color fill) => new(fill.r * 0.68f, fill.g * 0.62f, fill.b * 0.68f);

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
