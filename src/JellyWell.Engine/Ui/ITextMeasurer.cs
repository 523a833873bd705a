using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Font metrics at a pixel size, the same ones the window uses to draw, so that a layout made
/// headless is the layout on screen.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The pen width of the widest line (lines split at '\n') and the height of the lines stacked
    /// <see cref="LineHeight"/> apart.
    /// </summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, FontFace face = FontFace.Bold);

    /// <summary>Distance from one line to the next at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size, FontFace face = FontFace.Bold);
}
