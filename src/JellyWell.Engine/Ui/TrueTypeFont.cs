using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        CapHeight = ReadCapHeight();
    }

    public string Name { get; }

    /// <summary>In font units, from the horizontal header.</summary>
    public int Ascent { get; }

    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Height of the capitals in font units: the OS/2 table's, else the top of "H"; 0 when neither is known.</summary>
    public int CapHeight { get; }

    /// <summary>
    /// How much larger than the asked size <paramref name="fallback"/> is drawn beside <paramref name="main"/>
    /// so that its capitals stand as tall as the main font's at the same size (fonts of other
    /// scripts reserve more height and would otherwise look small); 1 when a cap height is unknown.
    /// </summary>
    public static float FallbackSizeFactor(TrueTypeFont main, TrueTypeFont fallback)
    {
        if (main.CapHeight <= 0 || fallback.CapHeight <= 0)
        {
            return 1f;
        }

        float mainShare = main.CapHeight / (float)(main.Ascent - main.Descent);
        float ownShare = fallback.CapHeight / (float)(fallback.Ascent - fallback.Descent);
        return mainShare / ownShare;
    }

    public static TrueTypeFont Load(string path)
    {
        using FileStream file = File.OpenRead(path);
        byte[] bytes = GC.AllocateUninitializedArray<byte>(checked((int)file.Length), pinned: true);
        file.ReadExactly(bytes);
        return Parse(bytes, Path.GetFileName(path));
    }

    /// <summary>A font from a copy of <paramref name="bytes"/>.</summary>
    public static TrueTypeFont FromBytes(byte[] bytes, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        byte[] pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned, 0);
        return Parse(pinned, name);
    }

    /// <summary>The font file's bytes, as the window's text renderer is given them too; not to be written to.</summary>
    public byte[] Data => data;

    // The parser reads the bytes where they lie, which the pinned heap keeps still for the font's
    // lifetime; its own loader would keep a native copy of the whole file beside them.
    private static unsafe TrueTypeFont Parse(byte[] pinned, string name)
    {
        var parsed = new StbTrueType.stbtt_fontinfo();
        if (pinned.Length < 12 || StbTrueType.stbtt_InitFont(parsed, (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned)), 0) == 0)
        {
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font");
        }

        var font = new TrueTypeFont(name, pinned, parsed);
        if (font.hhea <= 0 || font.hhea + 36 > pinned.Length || font.longMetrics == 0 || font.hmtx <= 0
            || font.hmtx + (4 * font.longMetrics) > pinned.Length || font.Ascent - font.Descent == 0)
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

    private int ReadCapHeight()
    {
        try
        {
            // OS/2 from version 2 on holds it; older tables and some fonts do not.
            (int os2, int os2Length) = FindTable("OS/2");
            if (os2 > 0 && os2Length >= 90 && BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(os2)) >= 2 && ReadShort(os2 + 88) > 0)
            {
                return ReadShort(os2 + 88);
            }

            return TopOfGlyph(GlyphIndex('H'));
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table pointing past the file: no cap height rather than no font.
            return 0;
        }
    }

    /// <summary>The highest point of a TrueType outline from its glyf header; 0 without one.</summary>
    private int TopOfGlyph(int glyph)
    {
        (int head, _) = FindTable("head");
        (int loca, _) = FindTable("loca");
        (int glyf, _) = FindTable("glyf");
        if (glyph <= 0 || head <= 0 || loca <= 0 || glyf <= 0)
        {
            return 0;
        }

        bool longOffsets = ReadShort(head + 50) != 0;
        int at = longOffsets
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(loca + (4 * glyph)))
            : BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(loca + (2 * glyph))) * 2;
        return Math.Max(0, (int)ReadShort(glyf + at + 8));
    }

    private (int Offset, int Length) FindTable(string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (16 * i);
            ReadOnlySpan<byte> name = data.AsSpan(record, 4);
            if (name[0] == tag[0] && name[1] == tag[1] && name[2] == tag[2] && name[3] == tag[3])
            {
                uint offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
                uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
                return offset + (ulong)length <= (ulong)data.Length ? ((int)offset, (int)length) : (0, 0);
            }
        }

        return (0, 0);
    }
}
