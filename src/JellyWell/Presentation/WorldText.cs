using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>A text label placed in the world at its object, so that it moves with what it labels.</summary>
public sealed class WorldText : Renderer2D
{
    public string text = string.Empty;

    /// <summary>Height of the font in world units.</summary>
    public float size = 0.5f;

    public Color color = Color.White;

    public Color? outline;

    public TextAlign align = TextAlign.Center;

    public override void Draw(DrawList list)
    {
        Vector3 at = transform.position;
        list.AddText(new TextItem(text, new Vector2(at.X, at.Y), size * transform.lossyScale.Y, color, align, Rotation: transform.rotation, Outline: outline));
    }
}
