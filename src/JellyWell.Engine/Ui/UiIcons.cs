using System.Numerics;

namespace JellyWell.Engine.Ui;

/// <summary>Ready-made icons for <see cref="UiImageShape.Icon"/>: triangle lists in 0-to-1 rect coordinates.</summary>
public static class UiIcons
{
    /// <summary>A tick: a short stroke down to the lower middle, a long one up to the right.</summary>
    public static IReadOnlyList<Vector2> Checkmark { get; } = Stroke(
        [new(0.12f, 0.5f), new(0.4f, 0.2f), new(0.88f, 0.78f)], 0.15f);

    /// <summary>Two crossing strokes.</summary>
    public static IReadOnlyList<Vector2> Cross { get; } =
        [.. Stroke([new(0.15f, 0.15f), new(0.85f, 0.85f)], 0.16f), .. Stroke([new(0.15f, 0.85f), new(0.85f, 0.15f)], 0.16f)];

    /// <summary>Quads of the given width along a polyline, two triangles per segment, with the joints filled.</summary>
    public static Vector2[] Stroke(ReadOnlySpan<Vector2> points, float width)
    {
        var tris = new List<Vector2>();
        float half = width * 0.5f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[i + 1];
            Vector2 d = b - a;
            float len = d.Length();
            if (len <= 0f)
            {
                continue;
            }

            Vector2 along = d / len * half;
            Vector2 n = new(-along.Y, along.X);

            // Each segment runs half a width past its ends so that joints close.
            Vector2 s = a - along;
            Vector2 e = b + along;
            tris.AddRange([s + n, e + n, e - n, s + n, e - n, s - n]);
        }

        return tris.ToArray();
    }
}
