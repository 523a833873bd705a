using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>
/// A text label placed in the world at its object, so that it moves with what it labels. It grows
/// with the object's scale, and its outline fades with its colour.
/// </summary>
public sealed class WorldText : Renderer2D, IColored
{
    public string text = string.Empty;

    /// <summary>Height of the font in world units.</summary>
    public float size = 0.5f;

    public Color? outline;

    public TextAlign align = TextAlign.Center;

    public Color color { get; set; } = Color.White;

    public override void Draw(DrawList list)
    {
        Vector3 at = transform.position;
        Color c = color * materialColor;
        Color? edge = outline is Color o ? o.WithAlpha(o.a * c.a) : null;
        list.AddText(new TextItem(text, new Vector2(at.X, at.Y), size * transform.lossyScale.Y, c, align, Rotation: transform.rotation, Outline: edge));
    }
}
