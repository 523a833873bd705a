using System.Buffers.Binary;
using StbTrueTypeSharp;

namespace JellyWell.Engine.Ui;

/// <summary>
/// One font file's horizontal metrics, read with the same TrueType code and the same rounding the
/// window's text renderer uses, so widths agree to the pixel.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly byte[] data;
    private readonly int hhea;
    private readonly int hmtx;
    private readonly int longMetrics;

    private TrueTypeFont(string name, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        this.data = data;
        this.info = info;
        hhea = info.hhea;
        hmtx = info.hmtx;
        Ascent = ReadShort(hhea + 4);
        Descent = ReadShort(hhea + 6);
        LineGap = ReadShort(hhea + 8);
        longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
    }

    public string Name { get; }

    /// <summary>In font units, from the horizontal header.</summary>
    public int Ascent { get; }

    public int Descent { get; }

    public int LineGap { get; }

    public static TrueTypeFont Load(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileName(path));

    public static TrueTypeFont FromBytes(byte[] bytes, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        StbTrueType.stbtt_fontinfo? parsed = bytes.Length >= 12 ? StbTrueType.CreateFont(bytes, 0) : null;
        if (parsed is null)
        {
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font");
        }

        var font = new TrueTypeFont(name, bytes, parsed);
        if (font.hhea <= 0 || font.hhea + 36 > bytes.Length || font.longMetrics == 0 || font.hmtx <= 0
            || font.hmtx + (4 * font.longMetrics) > bytes.Length || font.Ascent - font.Descent == 0)
        {
            throw new InvalidDataException($"'{name}' has no usable horizontal metrics");
        }

        return font;
    }

    /// <summary>Pixels per font unit at a font size given as the ascent-to-descent height in pixels.</summary>
    public float ScaleForPixelHeight(float size) => StbTrueType.stbtt_ScaleForPixelHeight(info, size);

    /// <summary>The glyph for a code point, 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint);

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        int slot = glyph < longMetrics ? glyph : longMetrics - 1;
        return ReadShort(hmtx + (4 * slot));
    }

    /// <summary>Pair adjustment in font units (GPOS when present, else the kern table).</summary>
    public int KernUnits(int left, int right) => StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right);

    private short ReadShort(int offset) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset));
}
