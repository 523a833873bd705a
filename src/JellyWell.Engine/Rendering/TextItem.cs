using System.Numerics;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// One run of text to draw. <see cref="Size"/> is the font's pixel size in the item's space
/// (world units for world text); <see cref="Rotation"/> in degrees. <see cref="LayoutSize"/>, when
/// above 0, is the pixel size the text was measured at: a painter draws the glyphs of that size,
/// scaled to <see cref="Size"/>, so the widths on screen are the measured ones.
/// </summary>
public readonly record struct TextItem(
    string Text,
    Vector2 Position,
    float Size,
    Color Color,
    TextAlign Align,
    FontFace Face = FontFace.Bold,
    float Rotation = 0f,
    Color? Outline = null,
    float LayoutSize = 0f);
