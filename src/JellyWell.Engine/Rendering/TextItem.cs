using System.Numerics;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// One run of text to draw. <see cref="Size"/> is the font's pixel size in the item's space
/// (world units for world text); <see cref="Rotation"/> in degrees.
/// </summary>
public readonly record struct TextItem(
    string Text,
    Vector2 Position,
    float Size,
    Color Color,
    TextAlign Align,
    FontFace Face = FontFace.Bold,
    float Rotation = 0f,
    Color? Outline = null);
