using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Loads fonts as the text renderer always does, drawing a fallback font's glyphs at its own size
/// factor, so that what the window draws is what the engine's measurer laid out.
/// </summary>
public sealed class FallbackFontLoader : IFontLoader
{
    // What a font system with default settings loads with.
    private readonly IFontLoader inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private readonly Dictionary<byte[], float> factors = new(ReferenceEqualityComparer.Instance);

    /// <summary>Glyph bitmaps rasterized so far, by every font loaded here: each is a new glyph in the atlas.</summary>
    public long GlyphsMade { get; private set; }

    /// <summary>Draws the font loaded from exactly these bytes <paramref name="factor"/> times its asked size.</summary>
    public void Scale(byte[] data, float factor) => factors[data] = factor;

    public IFontSource Load(byte[] data)
    {
        return new ScaledFontSource(inner.Load(data), factors.GetValueOrDefault(data, 1f), this);
    }

    /// <summary>Glyphs, advances and kerning at the scaled size; the line metrics stay the asked size's, the first font's rule them.</summary>
    private sealed class ScaledFontSource(IFontSource inner, float factor, FallbackFontLoader owner) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            owner.GlyphsMade++;
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);

        public void Dispose() => inner.Dispose();
    }
}
