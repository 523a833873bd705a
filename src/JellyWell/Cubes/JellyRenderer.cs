using System.Numerics;
using System.Runtime.InteropServices;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>
/// Draws a jelly through its outline points: the polygon they make, grown outward by
/// <see cref="skin"/> with round corners (the shape of the point circles): a darker rim, a face lit
/// from above, and a gloss with a spark of light high on the left. Reused buffers keep drawing free
/// of garbage.
/// </summary>
public sealed class JellyRenderer : Renderer2D
{
    /// <summary>Arc step of the rounded corners, in radians.</summary>
    private const float ArcStep = MathF.PI / 10f;

    /// <summary>How far the top of the face goes towards white.</summary>
    private const float TOP_LIGHT = 0.28f;

    /// <summary>How far the bottom edge of the face goes towards black.</summary>
    private const float BOTTOM_SHADE = 0.1f;

    /// <summary>The outline points in counter-clockwise order.</summary>
    public List<Transform> outline = new();

    /// <summary>How far the drawn edge lies outside the outline points, in world units at scale 1.</summary>
    public float skin = 0.2f;

    /// <summary>Width of the darker rim, in world units at scale 1.</summary>
    public float rimWidth = 0.07f;

    public Color fill = Color.White;

    public Color rim = Color.Black;

    /// <summary>Colours the fill by direction round the centre instead of <see cref="fill"/>.</summary>
    public bool rainbow;

    /// <summary>Opacity of the gloss at its brightest; 0 draws none.</summary>
    public float gloss = 0.5f;

    private Vector2[] points = new Vector2[16];
    private Vector2[] edge = new Vector2[128];
    private TreeKey outlineKey = new();

    // Everything Draw reads: a settled jelly is then drawn once and replayed.
    protected override bool DescribeDrawing(DrawKey key)
    {
        key.Add(transform.lossyScale.X);
        key.Add(outline.Count);
        if (!outlineKey.TryAdd(key, transform, CollectionsMarshal.AsSpan(outline)))
        {
            foreach (Transform t in outline)
            {
                Vector3 p = t.position;
                key.Add(p.X);
                key.Add(p.Y);
            }
        }

        key.Add(skin);
        key.Add(rimWidth);
        key.Add(fill);
        key.Add(rim);
        key.Add(rainbow);
        key.Add(gloss);
        return true;
    }

    protected override void OnCloned(Component source) => outlineKey = new TreeKey(outline.Count);

    // The outline is its own tree's; the point buffers are written whole before each draw reads them.
    protected override void OnReused(Component template)
    {
        base.OnReused(template);
        var t = (JellyRenderer)template;
        skin = t.skin;
        rimWidth = t.rimWidth;
        fill = t.fill;
        rim = t.rim;
        rainbow = t.rainbow;
        gloss = t.gloss;
        outlineKey.Reset();
    }

    public override void Draw(DrawList list)
    {
        int n = outline.Count;
        if (n < 3)
        {
            return;
        }

        if (points.Length < n)
        {
            points = new Vector2[n * 2];
        }

        float scale = MathF.Abs(transform.lossyScale.X);
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = outline[i].position;
            points[i] = new Vector2(p.X, p.Y);
            centre += points[i];
        }

        centre /= n;
        float outer = skin * scale;
        int count = BuildEdge(n, outer);
        Fan(list, centre, count, Vector2.One, Vector2.Zero, rim, rim, false);
        float inner = MathF.Max(outer - (rimWidth * scale), 0f);
        count = BuildEdge(n, inner);
        (float bottom, float top, float halfWidth) = Extent(count, centre);
        float halfHeight = (top - bottom) * 0.5f;

        // Lit from above: the upper half of the face lighter, the lower edge a touch deeper.
        Color light = Color.Lerp(fill, Color.White, TOP_LIGHT);
        Color deep = Color.Lerp(fill, Color.Black, BOTTOM_SHADE);
        Fan(list, centre, count, Vector2.One, Vector2.Zero, light, deep, rainbow);

        // The gloss: a flattened copy of the face high up, bright at its top and clear at its foot.
        if (gloss > 0f && halfHeight > 0f)
        {
            var squash = new Vector2(0.74f, 0.36f);
            var lift = new Vector2(0f, halfHeight * 0.5f);
            Fan(list, centre, count, squash, lift, Color.White.WithAlpha(gloss), Color.White.WithAlpha(0f), false);
            float dot = MathF.Min(halfWidth, halfHeight) * 0.11f;
            AddDot(list, centre + new Vector2(-halfWidth * 0.56f, halfHeight * 0.56f), dot, Color.White.WithAlpha(MathF.Min(1f, gloss * 1.6f)));
        }
    }

    /// <summary>The outline grown by <paramref name="radius"/>: an arc round each convex corner.</summary>
    private int BuildEdge(int n, float radius)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = points[(i + n - 1) % n];
            Vector2 cur = points[i];
            Vector2 next = points[(i + 1) % n];
            Vector2 n1 = OutwardNormal(prev, cur);
            Vector2 n2 = OutwardNormal(cur, next);
            float a1 = MathF.Atan2(n1.Y, n1.X);
            float a2 = MathF.Atan2(n2.Y, n2.X);
            float turn = a2 - a1;
            while (turn <= -MathF.PI)
            {
                turn += MathF.Tau;
            }

            while (turn > MathF.PI)
            {
                turn -= MathF.Tau;
            }

            if (turn <= 0f || radius <= 0f)
            {
                // A dent: one point along the mean normal keeps the edge from crossing itself.
                Vector2 mean = n1 + n2;
                float len = mean.Length();
                Ensure(count + 1);
                edge[count++] = cur + (len > 1e-6f ? mean / len * radius : n1 * radius);
                continue;
            }

            int steps = Math.Max(1, (int)MathF.Ceiling(turn / ArcStep));
            Ensure(count + steps + 1);
            for (int s = 0; s <= steps; s++)
            {
                float a = a1 + (turn * s / steps);
                edge[count++] = cur + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }

        return count;
    }

    /// <summary>
    /// The edge as a fan about <paramref name="centre"/>, scaled by <paramref name="shrink"/> and moved by
    /// <paramref name="shift"/>, blended from <paramref name="top"/> at its highest point to
    /// <paramref name="bottom"/> at its lowest; the centre takes the colour of its own height.
    /// </summary>
    private void Fan(DrawList list, Vector2 centre, int count, Vector2 shrink, Vector2 shift, Color top, Color bottom, bool hue)
    {
        (float low, float high, _) = Extent(count, centre);
        float span = MathF.Max(high - low, 1e-5f);
        float Share(float y) => Math.Clamp((y - low) / span, 0f, 1f);
        Color mid = Color.Lerp(bottom, top, Share(centre.Y));
        int c = list.AddVertex(centre + shift, hue ? Color.White : mid);
        for (int i = 0; i < count; i++)
        {
            Vector2 d = edge[i] - centre;
            Vector2 p = centre + shift + (d * shrink);
            list.AddVertex(p, hue ? Hue(MathF.Atan2(d.Y, d.X)) : Color.Lerp(bottom, top, Share(edge[i].Y)));
        }

        for (int i = 0; i < count; i++)
        {
            list.AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % count));
        }
    }

    /// <summary>Lowest and highest y of the edge, and its widest reach sideways from the centre.</summary>
    private (float Bottom, float Top, float HalfWidth) Extent(int count, Vector2 centre)
    {
        float low = float.MaxValue;
        float high = float.MinValue;
        float wide = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 e = edge[i];
            low = MathF.Min(low, e.Y);
            high = MathF.Max(high, e.Y);
            wide = MathF.Max(wide, MathF.Abs(e.X - centre.X));
        }

        return (low, high, wide);
    }

    private static void AddDot(DrawList list, Vector2 at, float radius, Color color)
    {
        const int Segments = 10;
        int c = list.AddVertex(at, color);
        for (int i = 0; i < Segments; i++)
        {
            (float s, float co) = MathF.SinCos(i * MathF.Tau / Segments);
            list.AddVertex(at + (new Vector2(co, s) * radius), color);
        }

        for (int i = 0; i < Segments; i++)
        {
            list.AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % Segments));
        }
    }

    private void Ensure(int size)
    {
        if (size > edge.Length)
        {
            Array.Resize(ref edge, size * 2);
        }
    }

    private static Vector2 OutwardNormal(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float len = d.Length();
        return len > 1e-6f ? new Vector2(d.Y, -d.X) / len : Vector2.UnitY;
    }

    private static Color Hue(float radians)
    {
        float h = (radians / MathF.Tau) + 0.5f;
        h -= MathF.Floor(h);
        float r = Channel(h + (1f / 3f));
        float g = Channel(h);
        float b = Channel(h - (1f / 3f));
        return new Color(r, g, b);
    }

    // A soft rainbow: each channel a raised cosine of the hue, kept bright.
    private static float Channel(float h) => 0.6f + (0.4f * MathF.Cos(MathF.Tau * h));
}
