using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>
/// A filled axis-aligned rectangle centred on its object, with a vertical gradient and, if asked,
/// rounded corners.
/// </summary>
public sealed class RectRenderer : Renderer2D
{
    private const int CornerSteps = 6;

    /// <summary>Width and height in the object's local units (scaled with it).</summary>
    public Vector2 size = Vector2.One;

    public Color top = Color.White;

    public Color bottom = Color.White;

    /// <summary>Radius of the corners in local units; 0 keeps them square.</summary>
    public float cornerRadius;

    public override void Draw(DrawList list)
    {
        Vector3 centre = transform.position;
        Vector3 scale = transform.lossyScale;
        Vector2 half = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * 0.5f;
        var c = new Vector2(centre.X, centre.Y);
        Color tint = materialColor;
        Color high = top * tint;
        Color low = bottom * tint;
        float r = MathF.Min(cornerRadius * MathF.Abs(scale.Y), MathF.Min(half.X, half.Y));
        if (r <= 0f)
        {
            list.AddRect(c - half, c + half, high, low);
            return;
        }

        // A fan from the centre round four quarter circles, each vertex coloured by its height.
        int first = list.AddVertex(c, Color.Lerp(low, high, 0.5f));
        int count = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 sign = corner switch
            {
                0 => new Vector2(1f, 1f),
                1 => new Vector2(-1f, 1f),
                2 => new Vector2(-1f, -1f),
                _ => new Vector2(1f, -1f),
            };
            Vector2 pivot = c + ((half - new Vector2(r)) * sign);
            for (int s = 0; s <= CornerSteps; s++)
            {
                float a = (corner * MathF.PI / 2f) + (s * MathF.PI / 2f / CornerSteps);
                Vector2 p = pivot + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                list.AddVertex(p, Color.Lerp(low, high, ((p.Y - c.Y) / (2f * half.Y)) + 0.5f));
                count++;
            }
        }

        for (int i = 0; i < count; i++)
        {
            list.AddTriangle(first, first + 1 + i, first + 1 + ((i + 1) % count));
        }
    }
}
