using JellyWell.Engine.Rendering;

namespace JellyWell.Content;

/// <summary>How one cube template is drawn.</summary>
public sealed record CubeLook(CubeLook.Face Kind, Color Fill, Color Rim, bool Rainbow = false)
{
    public enum Face
    {
        /// <summary>The number in its short form.</summary>
        Number,

        /// <summary>A lit bomb.</summary>
        Bomb,

        /// <summary>The joker's star.</summary>
        Star,
    }

    public static CubeLook ForExponent(int exponent)
    {
        Color fill = CubePalette.FillFor(exponent);
        return new CubeLook(Face.Number, fill, CubePalette.RimFor(fill));
    }

    /// <summary>Charcoal with a red rim: nothing else in the well is dark.</summary>
    public static readonly CubeLook Bomb = new(Face.Bomb, Color.FromHex("#3A3A46"), Color.FromHex("#E53935"));

    /// <summary>Every colour at once, with a white rim.</summary>
    public static readonly CubeLook Joker = new(Face.Star, Color.White, Color.FromHex("#FFFFFF"), Rainbow: true);
}
