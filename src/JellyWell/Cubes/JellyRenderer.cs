using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>
/// Draws a jelly through its outline points: the polygon they make, grown outward by
/// <see cref="skin"/> with round corners (the shape of the point circles), a darker rim, a lighter
/// fill and a soft shine. Reused buffers keep drawing free of garbage.
/// </summary>
public sealed class JellyRenderer : Renderer2D
{
    /// <summary>Arc step of the rounded corners, in radians.</summary>
    private const float ArcStep = MathF.PI / 10f;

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

    private Vector2[] points = new Vector2[16];
    private Vector2[] edge = new Vector2[128];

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
        Fan(list, centre, count, 1f, Vector2.Zero, rim, false);
        float inner = MathF.Max(outer - (rimWidth * scale), 0f);
        count = BuildEdge(n, inner);
        Fan(list, centre, count, 1f, Vector2.Zero, fill, rainbow);

        // A shine towards the top left, the light of the whole game coming from there.
        float size = MathF.Sqrt(Area(count)) * 0.5f;
        Fan(list, centre, count, 0.45f, new Vector2(-0.28f, 0.3f) * size, Color.White.WithAlpha(0.22f), false);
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

    private void Fan(DrawList list, Vector2 centre, int count, float shrink, Vector2 shift, Color color, bool hue)
    {
        int c = list.AddVertex(centre + shift, hue ? Color.White : color);
        for (int i = 0; i < count; i++)
        {
            Vector2 p = centre + shift + ((edge[i] - centre) * shrink);
            list.AddVertex(p, hue ? Hue(MathF.Atan2(p.Y - centre.Y, p.X - centre.X)) : color);
        }

        for (int i = 0; i < count; i++)
        {
            list.AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % count));
        }
    }

    private float Area(int count)
    {
        float a = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = edge[i];
            Vector2 q = edge[(i + 1) % count];
            a += (p.X * q.Y) - (q.X * p.Y);
        }

        return MathF.Abs(a) * 0.5f;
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
