using System.Numerics;
using System.Text;
using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Measures text from the fonts' own metrics the way the window's text renderer lays it out: each
/// glyph from the first font of the chain that has it (a space where none has it), a fallback font
/// at the size that gives it the first font's cap height, advances rounded to whole pixels, kerning
/// truncated to whole pixels between glyphs of the same font.
/// Safe to share between scenes and threads.
/// </summary>
public sealed class TrueTypeTextMeasurer : ITextMeasurer
{
    private const int DEFAULT_CHARACTER = ' ';

    /// <summary>
    /// Lazy also keeps an exception thrown by its factory, so a failed first load is rethrown on
    /// each later use instead of being retried.
    /// </summary>
    private static readonly Lazy<TrueTypeTextMeasurer> Shipped = new(static () => FromFiles(FontFiles.Chain()));

    private readonly TrueTypeFont[] chain;
    private readonly float[] sizeFactors;
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly Dictionary<(int Font, int Left, int Right), int> kerning = new();
    private readonly object gate = new();

    public TrueTypeTextMeasurer(IReadOnlyList<TrueTypeFont> fonts)
    {
        if (fonts.Count == 0)
        {
            throw new ArgumentException("at least one font is needed", nameof(fonts));
        }

        chain = fonts.ToArray();
        sizeFactors = chain.Select(f => TrueTypeFont.FallbackSizeFactor(chain[0], f)).ToArray();
    }

    /// <summary>How much larger than asked each font of the chain is drawn (see <see cref="TrueTypeFont.FallbackSizeFactor"/>); 1 for the first.</summary>
    public IReadOnlyList<float> SizeFactors => sizeFactors;

    /// <summary>The shipped fonts (see <see cref="FontFiles"/>), loaded once on first use.</summary>
    public static TrueTypeTextMeasurer Default => Shipped.Value;

    public IReadOnlyList<TrueTypeFont> Fonts => chain;

    public static TrueTypeTextMeasurer FromFiles(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0)
        {
            throw new FileNotFoundException(
                $"no font found: looked for {Path.Combine(FontFiles.ShippedFolder, FontFiles.BOLD_FILE)} and {FontFiles.SYSTEM_BOLD_PATH}");
        }

        return new TrueTypeTextMeasurer(paths.Select(TrueTypeFont.Load).ToArray());
    }

    public float LineHeight(float size, FontFace face = FontFace.Bold)
    {
        TrueTypeFont main = chain[0];
        float scale = main.ScaleForPixelHeight(size);
        // Descent is normally negative, so subtracting it adds the depth below the baseline. With
        // 1900, -500 and a gap of 110 at scale 0.01, 25.1 becomes 25.
        return (int)(((float)(main.Ascent - main.Descent + main.LineGap) * scale) + 0.5f);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size, FontFace face = FontFace.Bold)
    {
        if (text.IsEmpty)
        {
            return Vector2.Zero;
        }

        Span<float> scales = chain.Length <= 8 ? stackalloc float[chain.Length] : new float[chain.Length];
        for (int i = 0; i < chain.Length; i++)
        {
            scales[i] = chain[i].ScaleForPixelHeight(size * sizeFactors[i]);
        }

        float pen = 0f;
        float widest = 0f;
        int lines = 1;
        Glyph previous = default;
        bool hasPrevious = false;
        int index = 0;
        while (index < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[index..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
            }

            index += Math.Max(used, 1);
            if (rune.Value == '\n')
            {
                pen = 0f;
                lines++;
                hasPrevious = false;
                continue;
            }

            if (!TryGlyph(rune.Value, out Glyph glyph))
            {
                continue;
            }

            float scale = scales[glyph.Font];
            if (hasPrevious && previous.Font == glyph.Font)
            {
                pen += (int)((float)Kern(glyph.Font, previous.Id, glyph.Id) * scale);
            }

            pen += (int)(((float)glyph.AdvanceUnits * scale) + 0.5f);
            widest = Math.Max(widest, pen);
            previous = glyph;
            hasPrevious = true;
        }

        return new Vector2(widest, lines * LineHeight(size, face));
    }

    /// <summary>Whether some font of the chain has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => Resolve(codepoint).Id != 0;

    private bool TryGlyph(int codepoint, out Glyph glyph)
    {
        glyph = Resolve(codepoint);
        // When the space is missing too, the result is false and Measure skips the character,
        // leaving the previous glyph in place for kerning.
        if (glyph.Id == 0 && codepoint != DEFAULT_CHARACTER)
        {
            glyph = Resolve(DEFAULT_CHARACTER);
        }

        return glyph.Id != 0;
    }

    private Glyph Resolve(int codepoint)
    {
        lock (gate)
        {
            if (glyphs.TryGetValue(codepoint, out Glyph known))
            {
                return known;
            }

            Glyph found = default;
            for (int i = 0; i < chain.Length; i++)
            {
                int id = chain[i].GlyphIndex(codepoint);
                if (id != 0)
                {
                    found = new Glyph(i, id, chain[i].AdvanceUnits(id));
                    break;
                }
            }

            // Misses are stored as well, with Id 0, so an unsupported code point searches the
            // chain only once.
            glyphs[codepoint] = found;
            return found;
        }
    }

    /// <summary>
    /// The key includes the font because glyph ids have meaning only within their own font.
    /// </summary>
    private int Kern(int font, int left, int right)
    {
        lock (gate)
        {
            if (!kerning.TryGetValue((font, left, right), out int units))
            {
                units = chain[font].KernUnits(left, right);
                kerning[(font, left, right)] = units;
            }

            return units;
        }
    }

    /// <summary>
    /// The default value, with Id 0, means no glyph was found; its Font of 0 is then not a real
    /// match.
    /// </summary>
    private readonly record struct Glyph(int Font, int Id, int AdvanceUnits);
}
