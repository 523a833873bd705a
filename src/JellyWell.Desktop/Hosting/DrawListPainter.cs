using FontStashSharp;
using JellyWell.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = JellyWell.Engine.Rendering.Color;
using EngineVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Draws the engine's draw list: per segment its triangles in one call (or a few, its large opaque
/// stretches unblended) and its texts in one sprite batch. World segments go through the camera into the letterboxed world rectangle; screen
/// segments are in canvas pixels (the window's, origin top-left, y down).
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    /// <summary>
    /// The back buffer a window painted by this needs: no depth or stencil, which nothing here tests and
    /// whose clear and tile stores a software renderer pays every frame.
    /// </summary>
    public const DepthFormat BACK_BUFFER_DEPTH = DepthFormat.None;

    /// <summary>Font sizes are rasterised in steps of a quarter octave and scaled the rest, so tweened texts do not fill the atlas.</summary>
    private const float SIZE_STEPS_PER_OCTAVE = 4f;

    /// <summary>From one raster step to the next.</summary>
    public static readonly float STEP_FACTOR = MathF.Pow(2f, 1f / SIZE_STEPS_PER_OCTAVE);

    private static readonly EngineVector2[] OutlineOffsets =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f),
        new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private readonly GraphicsDevice device;
    private readonly FontLibrary fonts;
    private readonly BasicEffect effect;
    private readonly SpriteBatch batch;
    private readonly GlyphQuads quads;
    private bool textsOpen;
    private Viewport textViewport;
    private Box textBounds = Box.Empty;
    private readonly VertexPositionColor[] background = new VertexPositionColor[4];
    private readonly short[] backgroundIndices = [0, 1, 2, 0, 2, 3];
    private readonly List<BlendRun> runs = new();
    private VertexPositionColor[] vertices = new VertexPositionColor[4096];
    private int[] indices = new int[8192];

    public DrawListPainter(GraphicsDevice device, FontLibrary fonts)
    {
        this.device = device;
        this.fonts = fonts;
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        batch = new SpriteBatch(device);
        quads = new GlyphQuads(device);
        Forecast = new GlyphForecast(device, fonts[FontFace.Bold]);
    }

    /// <summary>Glyphs to make before texts need them; a host makes some between frames.</summary>
    public GlyphForecast Forecast { get; }

    /// <summary>What shows outside the world's rectangle.</summary>
    public XnaColor BarColor { get; set; } = new(18, 20, 32);

    /// <summary>The world's rectangle in the window at the last <see cref="Paint"/>.</summary>
    public Rectangle WorldRect { get; private set; }

    /// <summary>Window pixels per world unit at the last <see cref="Paint"/>; 0 before it, or with no camera.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Pixels the shapes of the last <see cref="Paint"/> covered without blending, overlaps counted as often as drawn.</summary>
    public float UnblendedPixels { get; private set; }

    /// <summary>Pixels the shapes of the last <see cref="Paint"/> covered blended.</summary>
    public float BlendedPixels { get; private set; }

    public void Paint(DrawList list, Camera2D? camera)
    {
        PresentationParameters pp = device.PresentationParameters;
        var window = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Viewport = window;
        device.Clear(BarColor);
        UnblendedPixels = 0f;
        BlendedPixels = 0f;
        if (camera is null)
        {
            WorldRect = Rectangle.Empty;
            PixelsPerUnit = 0f;
            return;
        }

        WorldRect = Letterbox.Fit(window.Width, window.Height, camera.aspect);
        var world = new Viewport(WorldRect);
        device.Viewport = world;
        // A skybox comes as the world's first shapes in the list, in the same draw as the rest.
        if (camera.skybox is null)
        {
            DrawBackground(camera);
        }

        int vertexCount = Upload(list);
        Matrix worldView = WorldView(camera);
        Matrix worldProjection = Matrix.CreateOrthographic(2f * camera.orthographicSize * camera.aspect, 2f * camera.orthographicSize, -1f, 1f);
        Matrix screenProjection = Matrix.CreateOrthographicOffCenter(0f, window.Width, window.Height, 0f, -1f, 1f);
        float pixelsPerUnit = WorldRect.Height / (2f * camera.orthographicSize);
        PixelsPerUnit = pixelsPerUnit;

        // By index: a foreach over the interface would box its enumerator every frame.
        IReadOnlyList<DrawSegment> segments = list.Segments;
        for (int s = 0; s < segments.Count; s++)
        {
            DrawSegment segment = segments[s];
            bool inWorld = segment.Space == DrawSpace.World;
            Viewport target = inWorld ? world : window;
            if (textsOpen && !target.Bounds.Equals(textViewport.Bounds))
            {
                EndTexts();
            }

            device.Viewport = target;
            if (segment.IndexCount > 0)
            {
                // World shapes are not bounded here: texts before them are drawn first, as listed.
                if (textsOpen && (inWorld || ShapesMeetTexts(segment)))
                {
                    EndTexts();
                }

                effect.World = Matrix.Identity;
                effect.View = inWorld ? worldView : Matrix.Identity;
                effect.Projection = inWorld ? worldProjection : screenProjection;
                DrawShapes(segment, vertexCount, inWorld ? pixelsPerUnit : 1f);
            }

            if (segment.TextCount > 0)
            {
                DrawTexts(list, segment, inWorld ? camera : null, pixelsPerUnit);
            }
        }

        EndTexts();
        device.Viewport = window;
    }

    /// <summary>Draws a list of screen shapes and texts over what is painted, clearing nothing; world segments are skipped.</summary>
    public void PaintOverlay(DrawList list)
    {
        PresentationParameters pp = device.PresentationParameters;
        var window = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Viewport = window;
        int vertexCount = Upload(list);
        IReadOnlyList<DrawSegment> segments = list.Segments;
        for (int s = 0; s < segments.Count; s++)
        {
            DrawSegment segment = segments[s];
            if (segment.Space != DrawSpace.Screen)
            {
                continue;
            }

            if (segment.IndexCount > 0)
            {
                if (textsOpen && ShapesMeetTexts(segment))
                {
                    EndTexts();
                }

                effect.World = Matrix.Identity;
                effect.View = Matrix.Identity;
                effect.Projection = Matrix.CreateOrthographicOffCenter(0f, window.Width, window.Height, 0f, -1f, 1f);
                DrawShapes(segment, vertexCount, 1f);
            }

            if (segment.TextCount > 0)
            {
                DrawTexts(list, segment, null, 1f);
            }
        }

        EndTexts();
    }

    /// <summary>
    /// Has the driver build the shape and text programs and the font make its first glyphs before the
    /// first frame, with nothing visible: a triangle of no area and clear text, and the first paint
    /// clears the window anyway.
    /// </summary>
    public void WarmUp()
    {
        var nothing = new VertexPositionColor(Vector3.Zero, XnaColor.Transparent);
        background[0] = nothing;
        background[1] = nothing;
        background[2] = nothing;
        background[3] = nothing;
        DrawScreenQuad();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        fonts[FontFace.Bold].GetFont(32f).DrawText(batch, "0123456789", Vector2.Zero, XnaColor.Transparent);
        batch.End();
    }

    public void Dispose()
    {
        effect.Dispose();
        batch.Dispose();
    }

    /// <summary>Copies the list's vertices and indices into the arrays the device draws from; returns the vertex count.</summary>
    private int Upload(DrawList list)
    {
        ReadOnlySpan<DrawList.Vertex> source = list.Vertices;
        if (vertices.Length < source.Length)
        {
            vertices = new VertexPositionColor[Math.Max(source.Length, vertices.Length * 2)];
        }

        for (int i = 0; i < source.Length; i++)
        {
            vertices[i] = new VertexPositionColor(new Vector3(source[i].Position.X, source[i].Position.Y, 0f), Premultiplied(source[i].Color));
        }

        ReadOnlySpan<int> sourceIndices = list.Indices;
        if (indices.Length < sourceIndices.Length)
        {
            indices = new int[Math.Max(sourceIndices.Length, indices.Length * 2)];
        }

        sourceIndices.CopyTo(indices);
        return source.Length;
    }

    private static XnaColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    private static Matrix WorldView(Camera2D camera)
    {
        EngineVector2 centre = camera.Centre;
        return Matrix.CreateTranslation(-centre.X, -centre.Y, 0f) * Matrix.CreateRotationZ(-MathHelper.ToRadians(camera.transform.rotation));
    }

    /// <summary>A segment's triangles in order, its large opaque stretches without blending, which gives the same pixels for less work.</summary>
    private void DrawShapes(DrawSegment segment, int vertexCount, float pixelsPerUnit)
    {
        (float unblended, float blended) = BlendRun.Split(vertices, indices.AsSpan(segment.FirstIndex, segment.IndexCount), pixelsPerUnit * pixelsPerUnit, runs);
        UnblendedPixels += unblended;
        BlendedPixels += blended;
        for (int r = 0; r < runs.Count; r++)
        {
            BlendRun run = runs[r];
            SetShapeStates(run.Opaque);
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, segment.FirstIndex + run.FirstIndex, run.IndexCount / 3);
        }
    }

    private void SetShapeStates(bool opaque = false)
    {
        device.BlendState = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
    }

    private void DrawBackground(Camera2D camera)
    {
        XnaColor top = Premultiplied(camera.backgroundTop);
        XnaColor bottom = Premultiplied(camera.backgroundBottom);
        background[0] = new VertexPositionColor(new Vector3(-1f, 1f, 0f), top);
        background[1] = new VertexPositionColor(new Vector3(1f, 1f, 0f), top);
        background[2] = new VertexPositionColor(new Vector3(1f, -1f, 0f), bottom);
        background[3] = new VertexPositionColor(new Vector3(-1f, -1f, 0f), bottom);
        bool opaque = top.A == byte.MaxValue && bottom.A == byte.MaxValue;
        float pixels = WorldRect.Width * WorldRect.Height;
        UnblendedPixels += opaque ? pixels : 0f;
        BlendedPixels += opaque ? 0f : pixels;
        DrawScreenQuad(opaque);
    }

    /// <summary>The four background vertices as given, in the viewport's own coordinates (-1 to 1).</summary>
    private void DrawScreenQuad(bool opaque = false)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.Identity;
        SetShapeStates(opaque);
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, background, 0, 4, backgroundIndices, 0, 2);
    }

    /// <summary>
    /// Adds a segment's texts to the open sprite batch, or opens one. The batch stays open over
    /// later shapes that cover none of its texts' pixels (drawn first, they give the same picture) in
    /// the same viewport, so that a frame ends few batches: each costs the game thread its hand-over.
    /// </summary>
    private void DrawTexts(DrawList list, DrawSegment segment, Camera2D? camera, float pixelsPerUnit)
    {
        Viewport viewport = device.Viewport;
        if (!textsOpen)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            textsOpen = true;
            textViewport = viewport;
            textBounds = Box.Empty;
        }

        for (int i = segment.FirstText; i < segment.FirstText + segment.TextCount; i++)
        {
            TextItem item = list.Texts[i];
            EngineVector2 at;
            float size;
            float degrees;
            if (camera is null)
            {
                at = item.Position;
                size = item.Size;
                degrees = item.Rotation;
            }
            else
            {
                EngineVector2 v = camera.WorldToViewport(item.Position);
                at = new EngineVector2(v.X * viewport.Width, v.Y * viewport.Height);
                size = item.Size * pixelsPerUnit;
                degrees = item.Rotation - camera.transform.rotation;
            }

            DrawText(item, new Vector2(at.X, at.Y), size, -MathHelper.ToRadians(degrees));
        }
    }

    private void EndTexts()
    {
        if (textsOpen)
        {
            batch.End();
            textsOpen = false;
        }
    }

    /// <summary>Whether a screen segment's triangles may reach a pixel of the open batch's texts: their boxes, a pixel apart, overlap.</summary>
    private bool ShapesMeetTexts(DrawSegment segment)
    {
        ReadOnlySpan<int> span = indices.AsSpan(segment.FirstIndex, segment.IndexCount);
        Box box = Box.Empty;
        foreach (int i in span)
        {
            Vector3 p = vertices[i].Position;
            box = box.Union(p.X, p.Y);
        }

        return box.Meets(textBounds, 1f);
    }

    private void DrawText(in TextItem item, Vector2 at, float pixels, float radians)
    {
        if (!(pixels >= 1f) || !float.IsFinite(pixels))
        {
            return;
        }

        pixels = Math.Min(pixels, 1024f);
        float rasterSize = RasterSize(item, pixels);
        if (item.LayoutSize > 0f && HasDigit(item.Text))
        {
            Forecast.ExpectDigitsAt(rasterSize);
        }

        SpriteFontBase font = fonts[item.Face].GetFont(rasterSize);
        var scale = new Vector2(pixels / rasterSize);
        Vector2 origin;
        if (item.Align == TextAlign.TopLeft)
        {
            // A laid-out line: its position is the top-left of its line box, which is where the font starts a line.
            origin = Vector2.Zero;
            if (radians == 0f && rasterSize == pixels)
            {
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }
        }
        else
        {
            origin = Anchor(font.TextBounds(item.Text, Vector2.Zero), item.Align);
        }

        quads.Clear();
        font.DrawText(quads, item.Text, at, XnaColor.White, radians, origin, scale);
        Box inked = quads.Bounds();
        if (item.Outline is EngineColor outline && outline.a > 0f)
        {
            XnaColor edge = Premultiplied(outline);
            float width = MathF.Max(1f, pixels / 18f);
            foreach (EngineVector2 o in OutlineOffsets)
            {
                quads.DrawTo(batch, new Vector2(o.X * width, o.Y * width), edge);
            }

            inked = inked.Grown(width);
        }

        quads.DrawTo(batch, Vector2.Zero, Premultiplied(item.Color));
        textBounds = textBounds.Union(inked);
    }

    /// <summary>
    /// The size the glyphs are made at: the size the text was measured at when the item says, so the
    /// drawn widths are the laid-out ones; otherwise the nearest step, so that tweened sizes share glyphs.
    /// </summary>
    public static float RasterSize(in TextItem item, float pixels)
    {
        if (item.LayoutSize >= 1f && float.IsFinite(item.LayoutSize))
        {
            return Math.Min(item.LayoutSize, 1024f);
        }

        return StepSize(pixels);
    }

    /// <summary>The raster step nearest <paramref name="pixels"/>, 4 at the least.</summary>
    public static float StepSize(float pixels)
    {
        float step = MathF.Round(MathF.Log2(pixels) * SIZE_STEPS_PER_OCTAVE) / SIZE_STEPS_PER_OCTAVE;
        return MathF.Max(4f, MathF.Round(MathF.Pow(2f, step)));
    }

    private static bool HasDigit(string text)
    {
        foreach (char c in text)
        {
            if (char.IsAsciiDigit(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The point of the inked text box that sits on the item's position.</summary>
    private static Vector2 Anchor(Bounds ink, TextAlign align)
    {
        float left = ink.X;
        float right = ink.X2;
        float top = ink.Y;
        float bottom = ink.Y2;
        float x = align switch
        {
            TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft => left,
            TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight => right,
            _ => (left + right) / 2f,
        };
        float y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => top,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => bottom,
            _ => (top + bottom) / 2f,
        };
        return new Vector2(x, y);
    }
}
