using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Line breaking and best-fit sizing in pixels. Lines break at '\n'; with wrapping also between
/// words, around CJK characters (which need no spaces), and inside a word too long for a line.
/// </summary>
internal static class TextLayout
{
    private const float EPSILON = 0.01f;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> when wrapping;
    /// false when a word had to be cut to get there.
    /// </summary>
    public static bool Break(string text, float size, float maxWidth, bool wrap, ITextMeasurer measurer, FontFace face, List<TextLine> into)
    {
        into.Clear();
        bool whole = true;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            int cut = stop > start && text[stop - 1] == '\r' ? stop - 1 : stop;
            string paragraph = text[start..cut];
            if (wrap)
            {
                whole &= Wrap(paragraph, size, maxWidth, measurer, face, into);
            }
            else
            {
                into.Add(new TextLine(paragraph, Width(paragraph, size, measurer, face)));
            }

            if (end < 0)
            {
                return whole;
            }

            start = end + 1;
        }
    }

    /// <summary>Height of <paramref name="count"/> lines, the first a full line height, each further one a spaced step.</summary>
    public static float Height(int count, float lineHeight, float lineSpacing)
        => count <= 0 ? 0f : lineHeight + ((count - 1) * lineHeight * lineSpacing);

    /// <summary>Whether the text, broken at this size without cutting a word, stays inside the box.</summary>
    public static bool Fits(string text, float size, float width, float height, bool wrap, float lineSpacing, ITextMeasurer measurer, FontFace face, List<TextLine> scratch)
    {
        if (!Break(text, size, width, wrap, measurer, face, scratch))
        {
            return false;
        }

        float widest = 0f;
        foreach (TextLine line in scratch)
        {
            widest = MathF.Max(widest, line.width);
        }

        return widest <= width + EPSILON && Height(scratch.Count, measurer.LineHeight(size, face), lineSpacing) <= height + EPSILON;
    }

    /// <summary>
    /// The largest whole size in [min, max] at which the text fits the box (sizes are multiplied by
    /// <paramref name="pixelScale"/> to measure, and so is the box); <paramref name="min"/> when none fits.
    /// </summary>
    public static int BestFit(string text, int min, int max, float width, float height, bool wrap, float lineSpacing, float pixelScale, ITextMeasurer measurer, FontFace face, List<TextLine> scratch)
    {
        min = Math.Max(1, min);
        max = Math.Max(min, max);
        float w = width * pixelScale;
        float h = height * pixelScale;
        bool Ok(int s) => Fits(text, s * pixelScale, w, h, wrap, lineSpacing, measurer, face, scratch);

        if (!Ok(min))
        {
            return min;
        }

        int lo = min;
        int hi = max;
        while (lo < hi)
        {
            int mid = lo + ((hi - lo + 1) / 2);
            if (Ok(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        // Rounded glyph widths make fitting very slightly uneven in size; never stop below a size that fits.
        while (lo < max && Ok(lo + 1))
        {
            lo++;
        }

        return lo;
    }

    private static float Width(string s, float size, ITextMeasurer measurer, FontFace face)
        => s.Length == 0 ? 0f : measurer.Measure(s, size, face).X;

    private static bool Wrap(string p, float size, float maxWidth, ITextMeasurer measurer, FontFace face, List<TextLine> into)
    {
        bool whole = true;
        int lineStart = 0;
        int accepted = 0;
        int position = 0;
        bool any = false;
        while (position < p.Length)
        {
            int next = NextBreak(p, position);
            string candidate = p[lineStart..next].TrimEnd(' ');
            float w = Width(candidate, size, measurer, face);
            if (w <= maxWidth + EPSILON)
            {
                accepted = next;
                position = next;
                continue;
            }

            if (accepted == lineStart)
            {
                // Nothing fits before this break: cut the word where the line is full, at least one character.
                int cut = Step(p, lineStart);
                while (cut < next)
                {
                    int further = Step(p, cut);
                    if (Width(p[lineStart..further], size, measurer, face) > maxWidth + EPSILON)
                    {
                        break;
                    }

                    cut = further;
                }

                accepted = cut;
                whole = false;
            }

            string line = p[lineStart..accepted].TrimEnd(' ');
            into.Add(new TextLine(line, Width(line, size, measurer, face)));
            any = true;
            lineStart = accepted;
            while (lineStart < p.Length && p[lineStart] == ' ')
            {
                lineStart++;
            }

            accepted = lineStart;
            position = lineStart;
        }

        if (lineStart < p.Length || !any)
        {
            string last = p[lineStart..].TrimEnd(' ');
            if (!any || last.Length > 0)
            {
                into.Add(new TextLine(last, Width(last, size, measurer, face)));
            }
        }

        return whole;
    }

    /// <summary>The end of the next unit that may not be split: spaces, then one CJK character or one word.</summary>
    private static int NextBreak(string p, int i)
    {
        while (i < p.Length && p[i] == ' ')
        {
            i++;
        }

        if (i >= p.Length)
        {
            return p.Length;
        }

        if (IsCjk(p, i))
        {
            return Step(p, i);
        }

        while (i < p.Length && p[i] != ' ' && !IsCjk(p, i))
        {
            i = Step(p, i);
        }

        return i;
    }

    private static int Step(string p, int i) => i + 1 < p.Length && char.IsHighSurrogate(p[i]) && char.IsLowSurrogate(p[i + 1]) ? i + 2 : i + 1;

    private static bool IsCjk(string p, int i)
    {
        int c = char.IsHighSurrogate(p[i]) && i + 1 < p.Length && char.IsLowSurrogate(p[i + 1]) ? char.ConvertToUtf32(p[i], p[i + 1]) : p[i];
        return c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);
    }
}
