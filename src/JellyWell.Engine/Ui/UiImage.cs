using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// A filled shape over its rect: a rectangle with optionally rounded corners, an ellipse, or an
/// icon made of triangles. With <see cref="useGradient"/> it fades from <see cref="UiGraphic.color"/>
/// at the top to <see cref="gradientBottom"/> at the bottom. With <see cref="outlineWidth"/> a
/// rectangle or ellipse is drawn as a ring along its edge instead of filled.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public UiImageShape shape = UiImageShape.Rectangle;

    /// <summary>Corner radius in canvas units; capped at half the shorter side.</summary>
    public float cornerRadius;

    public bool useGradient;

    public Color gradientBottom = Color.White;

    /// <summary>Triangles (three points each) in the rect's 0-to-1 coordinates, for <see cref="UiImageShape.Icon"/>.</summary>
    public IReadOnlyList<Vector2>? icon;

    /// <summary>Width in canvas units of the ring a rectangle or ellipse draws along its edge; 0 fills it.</summary>
    public float outlineWidth;

    /// <summary>Draws the ellipse or icon in the largest centred square instead of stretching it over the rect.</summary>
    public bool preserveAspect;

    protected override void Populate(DrawList list, UiCanvas canvas)
    {
        Rect r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        Color top = drawColor;
        Color bottom = useGradient ? gradientBottom * tint : top;
        if (top.a <= 0f && bottom.a <= 0f)
        {
            return;
        }

        var shade = new Shade(r.yMin, r.height, top, bottom);
        if (outlineWidth > 0f && shape != UiImageShape.Icon)
        {
            AddRing(list, canvas, shape == UiImageShape.Ellipse ? Fit(r) : r, shade);
            return;
        }

        switch (shape)
        {
            case UiImageShape.Ellipse:
                AddEllipse(list, canvas, Fit(r), shade);
                break;
            case UiImageShape.Icon:
                AddIcon(list, canvas, Fit(r), shade);
                break;
            default:
                float radius = MathF.Min(cornerRadius, MathF.Min(r.width, r.height) * 0.5f);
                if (radius <= 0f)
                {
                    AddQuad(list, canvas, r, shade);
                }
                else
                {
                    AddRounded(list, canvas, r, radius, shade);
                }

                break;
        }
    }

    private Rect Fit(Rect r)
    {
        if (!preserveAspect || r.width == r.height)
        {
            return r;
        }

        float side = MathF.Min(r.width, r.height);
        return new Rect(r.center.X - (side * 0.5f), r.center.Y - (side * 0.5f), side, side);
    }

    private int Vertex(DrawList list, UiCanvas canvas, float x, float y, in Shade shade)
        => list.AddVertex(ToDraw(canvas, x, y), shade.At(y));

    private void AddQuad(DrawList list, UiCanvas canvas, Rect r, in Shade shade)
    {
        int a = Vertex(list, canvas, r.xMin, r.yMax, shade);
        int b = Vertex(list, canvas, r.xMax, r.yMax, shade);
        int c = Vertex(list, canvas, r.xMax, r.yMin, shade);
        int d = Vertex(list, canvas, r.xMin, r.yMin, shade);
        list.AddTriangle(a, b, c);
        list.AddTriangle(a, c, d);
    }

    private void AddRounded(DrawList list, UiCanvas canvas, Rect r, float radius, in Shade shade)
    {
        int steps = Math.Clamp((int)MathF.Ceiling(radius * PixelsPerUnit(canvas) / 4f), 3, 12);
        Vector2 c = r.center;
        int centre = Vertex(list, canvas, c.X, c.Y, shade);
        int first = -1;
        int previous = -1;

        // Corners counter-clockwise from the lower-right, each a quarter arc.
        Span<Vector2> corners = [new(r.xMax - radius, r.yMin + radius), new(r.xMax - radius, r.yMax - radius), new(r.xMin + radius, r.yMax - radius), new(r.xMin + radius, r.yMin + radius)];
        for (int k = 0; k < 4; k++)
        {
            float start = (k * 0.5f * MathF.PI) - (0.5f * MathF.PI);
            for (int i = 0; i <= steps; i++)
            {
                float t = start + (i * 0.5f * MathF.PI / steps);
                (float s, float co) = MathF.SinCos(t);
                int v = Vertex(list, canvas, corners[k].X + (co * radius), corners[k].Y + (s * radius), shade);
                if (previous >= 0)
                {
                    list.AddTriangle(centre, previous, v);
                }
                else
                {
                    first = v;
                }

                previous = v;
            }
        }

        list.AddTriangle(centre, previous, first);
    }

    private void AddEllipse(DrawList list, UiCanvas canvas, Rect r, in Shade shade)
    {
        float rx = r.width * 0.5f;
        float ry = r.height * 0.5f;
        // A multiple of four puts points on the four extremes, so the ellipse touches every edge of its rect.
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(rx, ry) * PixelsPerUnit(canvas) / 12f), 4, 16) * 4;
        Vector2 c = r.center;
        int centre = Vertex(list, canvas, c.X, c.Y, shade);
        int first = Vertex(list, canvas, c.X + rx, c.Y, shade);
        int previous = first;
        for (int i = 1; i < steps; i++)
        {
            (float s, float co) = MathF.SinCos(i * MathF.Tau / steps);
            int v = Vertex(list, canvas, c.X + (co * rx), c.Y + (s * ry), shade);
            list.AddTriangle(centre, previous, v);
            previous = v;
        }

        list.AddTriangle(centre, previous, first);
    }

    /// <summary>The band between the edge and the same outline moved in by the width, as quads between matching points.</summary>
    private void AddRing(DrawList list, UiCanvas canvas, Rect r, in Shade shade)
    {
        float width = MathF.Min(outlineWidth, MathF.Min(r.width, r.height) * 0.5f);
        var inner = new Rect(r.xMin + width, r.yMin + width, r.width - (2f * width), r.height - (2f * width));
        bool ellipse = shape == UiImageShape.Ellipse;
        float radius = ellipse ? 0f : MathF.Min(cornerRadius, MathF.Min(r.width, r.height) * 0.5f);
        int perCorner = Math.Clamp((int)MathF.Ceiling(MathF.Max(radius, ellipse ? r.width * 0.5f : 0f) * PixelsPerUnit(canvas) / 8f), 3, 12);
        int count = perCorner * 4;
        int firstOuter = -1;
        int firstInner = -1;
        int lastOuter = -1;
        int lastInner = -1;
        for (int i = 0; i < count; i++)
        {
            Vector2 o = Edge(r, radius, ellipse, i, perCorner);
            Vector2 n = Edge(inner, MathF.Max(radius - width, 0f), ellipse, i, perCorner);
            int vo = Vertex(list, canvas, o.X, o.Y, shade);
            int vi = Vertex(list, canvas, n.X, n.Y, shade);
            if (lastOuter >= 0)
            {
                list.AddTriangle(lastOuter, vo, vi);
                list.AddTriangle(lastOuter, vi, lastInner);
            }
            else
            {
                firstOuter = vo;
                firstInner = vi;
            }

            lastOuter = vo;
            lastInner = vi;
        }

        list.AddTriangle(lastOuter, firstOuter, firstInner);
        list.AddTriangle(lastOuter, firstInner, lastInner);
    }

    /// <summary>Point <paramref name="i"/> of an outline walked counter-clockwise from the lower-right corner, <paramref name="perCorner"/> points per quarter.</summary>
    private static Vector2 Edge(Rect r, float radius, bool ellipse, int i, int perCorner)
    {
        int k = i / perCorner;
        float t = (k * 0.5f * MathF.PI) - (0.5f * MathF.PI) + ((i % perCorner) * 0.5f * MathF.PI / (perCorner - 1));
        (float s, float co) = MathF.SinCos(t);
        if (ellipse)
        {
            return new Vector2(r.center.X + (co * r.width * 0.5f), r.center.Y + (s * r.height * 0.5f));
        }

        Vector2 corner = k switch
        {
            0 => new(r.xMax - radius, r.yMin + radius),
            1 => new(r.xMax - radius, r.yMax - radius),
            2 => new(r.xMin + radius, r.yMax - radius),
            _ => new(r.xMin + radius, r.yMin + radius),
        };
        return corner + new Vector2(co * radius, s * radius);
    }

    private void AddIcon(DrawList list, UiCanvas canvas, Rect r, in Shade shade)
    {
        IReadOnlyList<Vector2>? points = icon;
        if (points is null)
        {
            return;
        }

        for (int i = 0; i + 2 < points.Count; i += 3)
        {
            int a = Vertex(list, canvas, r.xMin + (points[i].X * r.width), r.yMin + (points[i].Y * r.height), shade);
            int b = Vertex(list, canvas, r.xMin + (points[i + 1].X * r.width), r.yMin + (points[i + 1].Y * r.height), shade);
            int c = Vertex(list, canvas, r.xMin + (points[i + 2].X * r.width), r.yMin + (points[i + 2].Y * r.height), shade);
            list.AddTriangle(a, b, c);
        }
    }

    private float PixelsPerUnit(UiCanvas canvas)
        => canvas.renderMode == UiRenderMode.WorldSpace ? 32f : MathF.Abs(transform.lossyScale.Y);

    /// <summary>The vertical gradient: colour by height within the rect.</summary>
    private readonly record struct Shade(float Bottom, float Height, Color Top, Color Low)
    {
        public Color At(float y) => Top == Low ? Top : Color.Lerp(Low, Top, (y - Bottom) / Height);
    }
}
