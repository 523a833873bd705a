/*
 * Turns a draw list into RGBA bytes without a graphics device, so a test can look at a frame.
 * Paint fills an enlarged float buffer with the background, then goes through the world segments
 * in order, sending their triangles to Triangle and their texts to Text. Both end in Put, which
 * blends one sample over what is already there, so call order decides what covers what. Paint
 * finally averages the buffer down to bytes. Each call repaints the whole buffer, so one instance
 * can paint many frames, and the baked fonts are kept between them.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;
using StbTrueTypeSharp;
using Color = JellyWell.Engine.Rendering.Color;

namespace JellyWell.Tests.Rendering;

/// <summary>
/// Paints a frame's world-space draw list the way the window does, in software: the camera's
/// gradient, the triangles with their vertex colours blended in order, and the texts in the shipped
/// bold face, centred on their inked box with the window's outline. Supersampled for smooth edges.
/// </summary>
internal sealed class SoftwareRasterizer
{
    /// <summary>
    /// Samples along each axis of an output pixel, so each pixel is the average of 3 x 3 = 9.
    /// </summary>
    private const int Supersample = 3;

    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Size of the enlarged buffer. Positions and text sizes below are measured in its pixels, not
    /// in those of the output.
    /// </summary>
    private readonly int w;
    private readonly int h;
    /// <summary>
    /// Red, green and blue for each sample, row by row from the top. There is no alpha, because the
    /// background is opaque and everything else is blended into it.
    /// </summary>
    private readonly float[] pixels;
    private const int AtlasSize = 2048;
    /// <summary>
    /// The baked range is 32 to 126, the printable ASCII characters; Text skips others.
    /// </summary>
    private const int FirstChar = 32;
    private const int CharCount = 95;

    private readonly byte[] fontBytes;
    /// <summary>
    /// Keyed by text height in whole buffer pixels. Each new size costs an atlas of 2048 x 2048
    /// bytes, about 4 MB, held as long as the rasterizer.
    /// </summary>
    private readonly Dictionary<int, (byte[], StbTrueType.stbtt_bakedchar[])> baked = new();

    public SoftwareRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        w = width * Supersample;
        h = height * Supersample;
        pixels = new float[w * h * 3];
        fontBytes = File.ReadAllBytes(Path.Combine(FontFiles.ShippedFolder, FontFiles.BOLD_FILE));
    }

    /// <summary>The picture as 8-bit RGBA, averaged down to the output size.</summary>
    public byte[] Paint(DrawList list, Camera2D camera)
    {
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 gives the last row exactly the bottom colour. The buffer is at
            // least three rows high for any positive height, so the divisor is not zero.
            Color c = Color.Lerp(camera.backgroundTop, camera.backgroundBottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                Put(x, y, c, 1f);
            }
        }

        // orthographicSize is half the view's height. With size 5 and an output 100 pixels high, h
        // is 300 and a unit covers 30 pixels.
        float pixelsPerUnit = h / (2f * camera.orthographicSize);
        foreach (DrawSegment segment in list.Segments)
        {
            if (segment.Space != DrawSpace.World)
            {
                continue;
            }

            ReadOnlySpan<int> indices = list.Indices;
            ReadOnlySpan<DrawList.Vertex> vertices = list.Vertices;
            for (int i = segment.FirstIndex; i < segment.FirstIndex + segment.IndexCount; i += 3)
            {
                Triangle(camera, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            }

            // Texts come after the triangles of their own segment and so lie over them, but a
            // later segment still covers both.
            for (int i = segment.FirstText; i < segment.FirstText + segment.TextCount; i++)
            {
                TextItem t = list.Texts[i];
                Vector2 at = ToPixels(camera, t.Position);
                float size = t.Size * pixelsPerUnit;
                if (t.Outline is Color edge && edge.a > 0f)
                {
                    // The outline is the text painted eight times, shifted by o around its place,
                    // with the fill painted over it afterwards. At size 54 the shift is 3 pixels;
                    // below 18 it stays at 1.
                    float o = MathF.Max(1f, size / 18f);
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        for (int dy = -1; dy <= 1; dy++)
                        {
                            if (dx != 0 || dy != 0)
                            {
                                Text(t.Text, at + new Vector2(dx * o, dy * o), size, t.Rotation, edge);
                            }
                        }
                    }
                }

                Text(t.Text, at, size, t.Rotation, t.Color);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                for (int ch = 0; ch < 3; ch++)
                {
                    float sum = 0f;
                    for (int sy = 0; sy < Supersample; sy++)
                    {
                        for (int sx = 0; sx < Supersample; sx++)
                        {
                            sum += pixels[((((y * Supersample) + sy) * w) + (x * Supersample) + sx) * 3 + ch];
                        }
                    }

                    // Clamped because colour channels are not limited to 0 to 1 while blending,
                    // and a plain cast to byte would wrap around.
                    rgba[(((y * width) + x) * 4) + ch] = (byte)Math.Clamp((int)MathF.Round(sum / (Supersample * Supersample) * 255f), 0, 255);
                }

                rgba[(((y * width) + x) * 4) + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>
    /// The viewport runs from 0 to 1 with y downwards, like the picture, so it needs scaling but no
    /// flip. Points outside the view land outside the buffer, and the callers cut them off.
    /// </summary>
    private Vector2 ToPixels(Camera2D camera, Vector2 world)
    {
        Vector2 v = camera.WorldToViewport(world);
        return new Vector2(v.X * w, v.Y * h);
    }

    private void Triangle(Camera2D camera, DrawList.Vertex a, DrawList.Vertex b, DrawList.Vertex c)
    {
        Vector2 pa = ToPixels(camera, a.Position);
        Vector2 pb = ToPixels(camera, b.Position);
        Vector2 pc = ToPixels(camera, c.Position);
        // Twice the signed area, its sign depending on the winding. A triangle with almost none is
        // skipped, as the weights below are divided by it.
        float area = Cross(pb - pa, pc - pa);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // The bounding box cut to the buffer. A triangle wholly outside leaves a start beyond its
        // end, so the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each corner's weight is the share of the area opposite it, tested at the pixel's
                // centre: 1 at the corner, 0 on the far edge. Dividing by the signed area makes
                // the weights positive inside for either winding. A weight of exactly 0 counts as
                // inside, so triangles sharing an edge leave no gap.
                float wa = Cross(pb - p, pc - p) / area;
                float wb = Cross(pc - p, pa - p) / area;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }

                var color = new Color(
                    (a.Color.r * wa) + (b.Color.r * wb) + (c.Color.r * wc),
                    (a.Color.g * wa) + (b.Color.g * wb) + (c.Color.g * wc),
                    (a.Color.b * wa) + (b.Color.b * wb) + (c.Color.b * wc),
                    (a.Color.a * wa) + (b.Color.a * wb) + (c.Color.a * wc));
                Put(x, y, color, color.a);
            }
        }
    }

    /// <summary>
    /// Goes through the text twice: first to measure the box around its glyphs, then to paint them
    /// turned about that box's centre, which lands on at. Both passes must skip the same characters
    /// and advance the pen alike, or the painted text drifts from the measured box.
    /// </summary>
    private void Text(string text, Vector2 at, float size, float degrees, Color color)
    {
        // Smaller text could round to a height of 0, which cannot be baked.
        if (size < 1f)
        {
            return;
        }

        (byte[] atlas, StbTrueType.stbtt_bakedchar[] chars) = Baked((int)MathF.Round(size));
        float pen = 0f;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (char ch in text)
        {
            if (ch < FirstChar || ch >= FirstChar + CharCount)
            {
                continue;
            }

            StbTrueType.stbtt_bakedchar g = chars[ch - FirstChar];
            left = MathF.Min(left, pen + g.xoff);
            right = MathF.Max(right, pen + g.xoff + (g.x1 - g.x0));
            // yoff is measured from the baseline with y downwards, so the tops of letters are
            // negative.
            top = MathF.Min(top, g.yoff);
            bottom = MathF.Max(bottom, g.yoff + (g.y1 - g.y0));
            pen += g.xadvance;
        }

        // With no drawable character the limits keep their starting values, left far above right,
        // and there is nothing to centre.
        if (left > right)
        {
            return;
        }

        // Centred on the inked box. Text turns counter-clockwise in the world, clockwise on a y-down picture.
        var origin = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        (float s, float c) = MathF.SinCos(-degrees * (MathF.PI / 180f));
        pen = 0f;
        foreach (char ch in text)
        {
            if (ch < FirstChar || ch >= FirstChar + CharCount)
            {
                continue;
            }

            StbTrueType.stbtt_bakedchar g = chars[ch - FirstChar];
            for (int y = g.y0; y < g.y1; y++)
            {
                for (int x = g.x0; x < g.x1; x++)
                {
                    byte coverage = atlas[(y * AtlasSize) + x];
                    if (coverage == 0)
                    {
                        continue;
                    }

                    // The texel's centre relative to the middle of the box, so the turn below does
                    // not move the text as a whole.
                    var local = new Vector2(pen + g.xoff + (x - g.x0) + 0.5f, g.yoff + (y - g.y0) + 0.5f) - origin;
                    // For 90 degrees s is -1 and c is 0, so a point to the right, (1, 0), goes to
                    // (0, -1), which is up in the picture.
                    Vector2 p = at + new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c));
                    int px = (int)p.X;
                    int py = (int)p.Y;
                    if (px >= 0 && py >= 0 && px < w && py < h)
                    {
                        // Coverage is the glyph's smoothed edge from 0 to 255 and scales the
                        // colour's own alpha.
                        Put(px, py, color, color.a * (coverage / 255f));
                    }
                }
            }

            pen += g.xadvance;
        }
    }

    private (byte[] Atlas, StbTrueType.stbtt_bakedchar[] Chars) Baked(int size)
    {
        if (!baked.TryGetValue(size, out var entry))
        {
            var atlas = new byte[AtlasSize * AtlasSize];
            var chars = new StbTrueType.stbtt_bakedchar[CharCount];
            // Fills the atlas with coverage bytes, and chars with each glyph's box in the atlas,
            // its offset from the pen and its advance.
            StbTrueType.stbtt_BakeFontBitmap(fontBytes, 0, size, atlas, AtlasSize, AtlasSize, FirstChar, CharCount, chars);
            entry = (atlas, chars);
            baked[size] = entry;
        }

        return entry;
    }

    /// <summary>
    /// Moves the sample towards the colour by alpha: 0.2 blended with 1 at 0.25 becomes 0.4, and an
    /// alpha of 1 replaces it. Only the alpha argument counts, not color.a. There is no range check
    /// here, so callers must keep x and y inside the buffer.
    /// </summary>
    private void Put(int x, int y, Color color, float alpha)
    {
        int i = ((y * w) + x) * 3;
        pixels[i] += (color.r - pixels[i]) * alpha;
        pixels[i + 1] += (color.g - pixels[i + 1]) * alpha;
        pixels[i + 2] += (color.b - pixels[i + 2]) * alpha;
    }

    /// <summary>
    /// The z part of the 3D cross product: twice the signed area of the triangle the two vectors
    /// span, and 0 when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
