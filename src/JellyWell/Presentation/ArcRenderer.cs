using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Presentation;

/// <summary>A band along a circle round its object, from one angle to another: a padlock's shackle, a gauge.</summary>
public sealed class ArcRenderer : Renderer2D
{
    private const int Steps = 18;

    /// <summary>Radius of the middle of the band, in local units.</summary>
    public float radius = 0.5f;

    public float thickness = 0.1f;

    /// <summary>Start and end angles in degrees, counter-clockwise from +x.</summary>
    public float fromAngle;

    public float toAngle = 180f;

    public Color outer = Color.White;

    public Color inner = Color.White;

    public override void Draw(DrawList list)
    {
        Vector3 at = transform.position;
        var c = new Vector2(at.X, at.Y);
        Vector3 scale = transform.lossyScale;
        var stretch = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float ro = radius + (thickness * 0.5f);
        float ri = radius - (thickness * 0.5f);
        Color tint = materialColor;
        int previous = -1;
        for (int i = 0; i <= Steps; i++)
        {
            float a = (fromAngle + ((toAngle - fromAngle) * i / Steps)) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            int o = list.AddVertex(c + (d * ro * stretch), outer * tint);
            list.AddVertex(c + (d * ri * stretch), inner * tint);
            if (previous >= 0)
            {
                list.AddTriangle(previous, o, o + 1);
                list.AddTriangle(previous, o + 1, previous + 1);
            }

            previous = o;
        }
    }
}
