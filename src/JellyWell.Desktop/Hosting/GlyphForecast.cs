using System.Diagnostics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Makes glyphs before any text needs them, a few sizes a frame. A glyph made in a frame writes the
/// font's atlas, and the framework waits for the renderer to finish everything queued after every
/// texture write: a cube label or a praise word showing at a new size cost its frame 0.3 to 3 ms.
/// </summary>
public sealed class GlyphForecast
{
    private readonly FontSystem font;
    private readonly NoDrawing renderer;
    private readonly Queue<(string Characters, float Size)> pending = new();
    private readonly HashSet<(char Character, float Size)> expected = new();
    private readonly HashSet<float> digitSizes = new();
    private readonly System.Text.StringBuilder fresh = new();

    public GlyphForecast(GraphicsDevice device, FontSystem font)
    {
        this.font = font;
        renderer = new NoDrawing(device);
    }

    /// <summary>Sizes waiting to be made.</summary>
    public int Pending => pending.Count;

    /// <summary>Expects <paramref name="characters"/> at every raster size a text passes through between these pixel heights.</summary>
    public void Expect(string characters, float smallestPixels, float largestPixels)
    {
        float size = DrawListPainter.StepSize(Math.Max(1f, smallestPixels));
        float largest = DrawListPainter.StepSize(Math.Max(1f, largestPixels));
        while (size <= largest)
        {
            ExpectAt(characters, size);
            size = Math.Max(size + 1f, DrawListPainter.StepSize(size * DrawListPainter.STEP_FACTOR));
        }
    }

    /// <summary>
    /// A text with digits drawn at <paramref name="size"/> (a score, a counter) soon shows the other
    /// digits at that size, and separators once it passes a thousand. Allocates only the first time a size is seen.
    /// </summary>
    public void ExpectDigitsAt(float size)
    {
        if (digitSizes.Add(size))
        {
            ExpectAt("0123456789,.", size);
        }
    }

    /// <summary>Makes waiting sizes until <paramref name="budgetTicks"/> of the stopwatch have passed; at least one.</summary>
    public void MakeSome(long budgetTicks)
    {
        long started = Stopwatch.GetTimestamp();
        while (pending.Count > 0)
        {
            (string characters, float size) = pending.Dequeue();
            font.GetFont(size).DrawText(renderer, characters, Vector2.Zero, Color.White);
            if (Stopwatch.GetTimestamp() - started >= budgetTicks)
            {
                return;
            }
        }
    }

    private void ExpectAt(string characters, float size)
    {
        fresh.Clear();
        foreach (char c in characters)
        {
            if (!char.IsWhiteSpace(c) && expected.Add((c, size)))
            {
                fresh.Append(c);
            }
        }

        if (fresh.Length > 0)
        {
            pending.Enqueue((fresh.ToString(), size));
        }
    }

    /// <summary>Has the font make a text's glyphs in its atlas and draws none of them.</summary>
    private sealed class NoDrawing(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
        }
    }
}
