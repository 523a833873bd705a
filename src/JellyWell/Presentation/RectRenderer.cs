using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>A filled axis-aligned rectangle centred on its object, with a vertical gradient.</summary>
public sealed class RectRenderer : Renderer2D
{
    /// <summary>Width and height in the object's local units (scaled with it).</summary>
    public Vector2 size = Vector2.One;

    public Color top = Color.White;

    public Color bottom = Color.White;

    public override void Draw(DrawList list)
    {
        Vector3 centre = transform.position;
        Vector3 scale = transform.lossyScale;
        Vector2 half = new Vector2(size.X * scale.X, size.Y * scale.Y) * 0.5f;
        var c = new Vector2(centre.X, centre.Y);
        list.AddRect(c - half, c + half, top, bottom);
    }
}
