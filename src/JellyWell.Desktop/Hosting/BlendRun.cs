using Microsoft.Xna.Framework.Graphics;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// A stretch of a segment's triangles drawn in one call, blended or not. Blending an opaque triangle
/// gives the pixels it would give unblended, but a software renderer then reads every pixel under it
/// back; a large opaque stretch (the sky, the walls) is worth a call of its own without blending.
/// </summary>
/// <param name="FirstIndex">The stretch's first index, counted from the segment's first.</param>
public readonly record struct BlendRun(int FirstIndex, int IndexCount, bool Opaque)
{
    /// <summary>Opaque stretches smaller than this many pixels stay with the blended ones: a call costs more than it would save.</summary>
    public const float MIN_OPAQUE_PIXELS = 16384f;

    /// <summary>
    /// Splits a segment's triangles (<paramref name="segment"/>, indices into <paramref name="vertices"/>)
    /// into runs in their order, opaque where all three corners are and the stretch covers at least
    /// <see cref="MIN_OPAQUE_PIXELS"/>; <paramref name="pixelsPerSquareUnit"/> turns the vertices' area into pixels.
    /// Returns the pixels the runs cover unblended and blended (overlaps counted as often as drawn, nothing clipped).
    /// </summary>
    public static (float Unblended, float Blended) Split(ReadOnlySpan<VertexPositionColor> vertices, ReadOnlySpan<int> segment, float pixelsPerSquareUnit, List<BlendRun> runs)
    {
        runs.Clear();
        int blendedFrom = 0;
        int opaqueFrom = -1;
        float opaqueArea = 0f;
        float unblended = 0f;
        float all = 0f;
        for (int i = 0; i + 2 < segment.Length; i += 3)
        {
            VertexPositionColor a = vertices[segment[i]];
            VertexPositionColor b = vertices[segment[i + 1]];
            VertexPositionColor c = vertices[segment[i + 2]];
            float cross = ((b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y)) - ((c.Position.X - a.Position.X) * (b.Position.Y - a.Position.Y));
            float area = MathF.Abs(cross) * 0.5f * pixelsPerSquareUnit;
            all += area;
            if (a.Color.A == byte.MaxValue && b.Color.A == byte.MaxValue && c.Color.A == byte.MaxValue)
            {
                if (opaqueFrom < 0)
                {
                    opaqueFrom = i;
                    opaqueArea = 0f;
                }

                opaqueArea += area;
            }
            else if (opaqueFrom >= 0)
            {
                blendedFrom = CloseOpaque(runs, blendedFrom, opaqueFrom, i, opaqueArea, ref unblended);
                opaqueFrom = -1;
            }
        }

        int end = segment.Length - (segment.Length % 3);
        if (opaqueFrom >= 0)
        {
            blendedFrom = CloseOpaque(runs, blendedFrom, opaqueFrom, end, opaqueArea, ref unblended);
        }

        if (end > blendedFrom)
        {
            runs.Add(new BlendRun(blendedFrom, end - blendedFrom, Opaque: false));
        }

        return (unblended, all - unblended);
    }

    /// <summary>Ends an opaque stretch: a large one becomes a run after the blended ones before it; returns where blending resumes.</summary>
    private static int CloseOpaque(List<BlendRun> runs, int blendedFrom, int opaqueFrom, int opaqueEnd, float area, ref float unblended)
    {
        if (area < MIN_OPAQUE_PIXELS)
        {
            return blendedFrom;
        }

        unblended += area;

        if (opaqueFrom > blendedFrom)
        {
            runs.Add(new BlendRun(blendedFrom, opaqueFrom - blendedFrom, Opaque: false));
        }

        runs.Add(new BlendRun(opaqueFrom, opaqueEnd - opaqueFrom, Opaque: true));
        return opaqueEnd;
    }
}
