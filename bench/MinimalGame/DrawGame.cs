using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MinimalGame;

/// <summary>
/// The least a frame can do to show a given number of coloured triangles and glyphs covering a given
/// number of pixels: the triangles built once, tiling the window as many times over as the pixels
/// make, drawn in one call for the unblended pixels and one for the blended, the glyphs as one string
/// in one sprite batch. Without depth buffer, as the game's window.
/// </summary>
internal sealed class DrawGame : Game
{
    /// <summary>
    /// Updates let through before timing starts; first-use work such as JIT compilation and glyph
    /// rasterising falls into them.
    /// </summary>
    private const int WARM_UP = 120;

    private readonly GraphicsDeviceManager graphics;
    private readonly int triangles;
    private readonly int glyphs;
    private readonly int frames;
    private readonly float unblendedPixels;
    private readonly float blendedPixels;
    private VertexPositionColor[] vertices = [];
    private int[] indices = [];
    private int opaqueIndices;
    private double covered;
    private BasicEffect? effect;
    private SpriteBatch? batch;
    private SpriteFontBase? font;
    private string text = "";
    private int frame;
    private long start;
    private long allocated;
    private long last;
    private double[] loops = [];
    private double[] swaps = [];

    /// <param name="unblendedPixels">Pixels to cover without blending, overlaps counted as often as drawn.</param>
    /// <param name="blendedPixels">Pixels to cover blended.</param>
    public DrawGame(int triangles, int glyphs, int frames, float unblendedPixels, float blendedPixels)
    {
        this.triangles = triangles;
        this.glyphs = glyphs;
        this.frames = frames;
        this.unblendedPixels = unblendedPixels;
        this.blendedPixels = blendedPixels;
        loops = new double[frames];
        swaps = new double[frames];
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;

        // Drawn beside the game's window, one of the two has not the focus; neither may sleep for it.
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void LoadContent()
    {
        effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true };
        batch = new SpriteBatch(GraphicsDevice);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf")));
        font = fonts.GetFont(24);

        // Cells of two triangles, as many layers of the window as the pixels make; the first cells unblended.
        const float WINDOW = 540f * 960f;
        int cells = Math.Max(1, (triangles + 1) / 2);
        float pixels = Math.Max(1f, unblendedPixels + blendedPixels);
        float perLayer = Math.Max(1f, cells * WINDOW / pixels);
        int columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(perLayer * 540f / 960f)));
        int rows = Math.Max(1, (int)MathF.Ceiling(perLayer / columns));
        int opaqueCells = (int)MathF.Round(cells * unblendedPixels / pixels);
        var v = new List<VertexPositionColor>();
        var opaque = new List<int>();
        var blended = new List<int>();
        float w = 2f / columns;
        float h = 2f / rows;
        for (int t = 0; t < triangles; t += 2)
        {
            int cell = t / 2;
            int inLayer = cell % (columns * rows);
            float x = -1f + (inLayer % columns * w);
            float y = -1f + (inLayer / columns * h);
            bool solid = cell < opaqueCells;
            var c = new Color(40 + (cell * 7 % 200), 90, 160);
            c = solid ? c : c * 0.55f;
            List<int> i = solid ? opaque : blended;
            int b = v.Count;
            v.Add(new VertexPositionColor(new Vector3(x, y, 0f), c));
            v.Add(new VertexPositionColor(new Vector3(x + w, y, 0f), c));
            v.Add(new VertexPositionColor(new Vector3(x + w, y + h, 0f), c));
            v.Add(new VertexPositionColor(new Vector3(x, y + h, 0f), c));
            i.AddRange([b, b + 1, b + 2]);
            if (t + 1 < triangles)
            {
                i.AddRange([b, b + 2, b + 3]);
            }
        }

        opaqueIndices = opaque.Count;
        covered = (opaque.Count + blended.Count) / 3.0 * WINDOW / (2.0 * columns * rows);
        List<int> all = [.. opaque, .. blended];
        vertices = v.ToArray();
        indices = all.ToArray();
        const string DIGITS = "2481632641282565121024 ";
        // Lines of 30, as labels spread over the window rather than one line running off it.
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < glyphs; k++)
        {
            if (k > 0 && k % 30 == 0)
            {
                sb.Append('\n');
            }

            sb.Append(DIGITS[k % DIGITS.Length]);
        }

        text = sb.ToString();
    }

    protected override void Update(GameTime gameTime)
    {
        long now = Stopwatch.GetTimestamp();
        if (frame > WARM_UP && frame <= WARM_UP + frames)
        {
            // Each whole loop, as the game's frame recorder times its frames: from one update to the next.
            loops[frame - WARM_UP - 1] = (now - last) * 1000.0 / Stopwatch.Frequency;
        }

        last = now;
        if (frame == WARM_UP)
        {
            start = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == WARM_UP + frames)
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
            // The loop without its swap is the app's own work; the swap is the software renderer's.
            double[] work = loops.Zip(swaps, (l, w) => l - w).Order().ToArray();
            double[] swapped = swaps.Order().ToArray();
            Array.Sort(loops);
            static double P(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FRAME_MS {ms:0.0000} ALLOC_PER_FRAME {bytes:0.0} TRIANGLES {indices.Length / 3} GLYPHS {glyphs} PIXELS {covered:0} P50 {P(loops, 0.5):0.000} P99 {P(loops, 0.99):0.000} P999 {P(loops, 0.999):0.000} WORST {loops[^1]:0.000} SWAP_P50 {P(swapped, 0.5):0.000} SWAP_P999 {P(swapped, 0.999):0.000} SWAP_WORST {swapped[^1]:0.000} WORK_P50 {P(work, 0.5):0.000} WORK_P999 {P(work, 0.999):0.000} WORK_WORST {work[^1]:0.000}"));
            Exit();
        }

        frame++;
    }

    /// <summary>Times the buffer swap of the loop the next update closes, as the game's recorder times its own.</summary>
    protected override void EndDraw()
    {
        long before = Stopwatch.GetTimestamp();
        base.EndDraw();
        int at = frame - WARM_UP;
        if (at >= 0 && at < frames)
        {
            swaps[at] = (Stopwatch.GetTimestamp() - before) * 1000.0 / Stopwatch.Frequency;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(18, 20, 32));
        GraphicsDevice.DepthStencilState = DepthStencilState.None;
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        effect!.CurrentTechnique.Passes[0].Apply();
        if (opaqueIndices > 0)
        {
            GraphicsDevice.BlendState = BlendState.Opaque;
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length, indices, 0, opaqueIndices / 3);
        }

        if (indices.Length > opaqueIndices)
        {
            GraphicsDevice.BlendState = BlendState.AlphaBlend;
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length, indices, opaqueIndices, (indices.Length - opaqueIndices) / 3);
        }

        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        font!.DrawText(batch, text, new Vector2(4f, 4f), Color.White);
        batch.End();
    }
}
