/*
 * Checks that text measured without a window comes out as wide as FontStashSharp, the window's
 * renderer, makes it. The same strings go through TrueTypeTextMeasurer and through a font system
 * built from the same files, and the results must be equal. The remaining tests pin the rules
 * behind this: the order of the fonts, what a missing glyph counts as, and how much a fallback
 * face is enlarged.
 */
using FontStashSharp;
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The headless measurer must give the widths the window's text renderer draws.</summary>
public class FontMetricsTests
{
    // A second face that has glyphs the bold face lacks (U+1D400, U+1D49C), standing in for the CJK subset.
    private const string FALLBACK = "/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf";

    /// <summary>
    /// The rows mix kerning pairs, a line break, outer spaces and a fractional size. Characters
    /// written with \U take two chars each, so stepping through the string char by char would
    /// measure them wrongly.
    /// </summary>
    public static TheoryData<string, float> Texts => new()
    {
        { "0", 12f },
        { "1,234,567", 40f },
        { "Your score: ", 57.5f },
        { "AVATAR Wow! Tj To", 33f },
        { "Amazing!\nEpic!", 90f },
        { "关卡 12", 48f },
        { "x\u00e9\u00df\u2192\u221e", 21f },
        { "\U0001D538\U0001D400 A\U0001D49C", 64f },
        { "  lead and trail  ", 18f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Widths_and_line_heights_match_the_window_fonts(string text, float size)
    {
        using var window = new FontLibrary(TrueTypeTextMeasurer.Default);
        DynamicSpriteFont font = window[FontFace.Bold].GetFont(size);
        TrueTypeTextMeasurer measurer = TrueTypeTextMeasurer.Default;

        // There is no tolerance, so the measurer has to round at the same points as the renderer.
        Assert.Equal(font.MeasureString(text).X, measurer.Measure(text, size).X);
        Assert.Equal(font.LineHeight, measurer.LineHeight(size));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_further_fallback_face_is_measured_as_the_window_renderer_would(string text, float size)
    {
        // The extra face goes last and is asked only for glyphs the shipped ones lack. Its file
        // must exist on the machine, or reading it throws.
        var paths = FontFiles.Chain().Append(FALLBACK).ToArray();
        var measurer = TrueTypeTextMeasurer.FromFiles(paths);
        using FontSystem system = FontLibrary.Chain(paths.Select(File.ReadAllBytes).ToArray());

        Assert.Equal(system.GetFont(size).MeasureString(text).X, measurer.Measure(text, size).X);
    }

    [Fact]
    public void The_measurer_loads_the_shipped_fonts_the_window_loads()
    {
        // The order counts as well: the bold face is the main one and the Chinese face its
        // fallback.
        Assert.Equal(
            [Path.Combine(FontFiles.ShippedFolder, FontFiles.BOLD_FILE), Path.Combine(FontFiles.ShippedFolder, FontFiles.CJK_FILE)],
            TrueTypeTextMeasurer.Default.Fonts.Select(static f => Path.Combine(FontFiles.ShippedFolder, f.Name)));
        Assert.True(TrueTypeTextMeasurer.Default.HasGlyph('关'));
    }

    [Fact]
    public void A_glyph_the_main_font_lacks_comes_from_the_fallback_and_otherwise_counts_as_a_space()
    {
        string main = FontFiles.Chain()[0];
        var alone = TrueTypeTextMeasurer.FromFiles([main]);
        var chained = TrueTypeTextMeasurer.FromFiles([main, FALLBACK]);
        TrueTypeFont math = TrueTypeFont.Load(FALLBACK);
        int glyph = math.GlyphIndex(0x1D400);
        // Glyph index 0 means the font has no such glyph; this and the next check secure what the
        // test assumes.
        Assert.NotEqual(0, glyph);
        Assert.False(alone.HasGlyph(0x1D400));

        float factor = TrueTypeFont.FallbackSizeFactor(TrueTypeFont.Load(main), math);
        // The advance is scaled at the enlarged size, 50 times the factor, then rounded to whole
        // pixels: 30.4 gives 30 and 30.5 gives 31.
        float expected = (int)((math.AdvanceUnits(glyph) * math.ScaleForPixelHeight(50f * factor)) + 0.5f);
        Assert.Equal(expected, chained.Measure("\U0001D400", 50f).X);
        Assert.Equal(alone.Measure(" ", 50f).X, alone.Measure("\U0001D400", 50f).X);
        // Rules out that a space happens to be as wide as the glyph, which would make the checks
        // above meaningless.
        Assert.NotEqual(expected, alone.Measure("\U0001D400", 50f).X);
    }

    [Fact]
    public void The_chinese_fallback_is_drawn_large_enough_for_its_capitals_to_stand_as_tall_as_the_latin_ones()
    {
        IReadOnlyList<TrueTypeFont> fonts = TrueTypeTextMeasurer.Default.Fonts;
        (TrueTypeFont latin, TrueTypeFont cjk) = (fonts[0], fonts[1]);

        // The Latin face has no cap height in its OS/2 table: the top of its "H" stands in.
        Assert.Equal((1493, 733), (latin.CapHeight, cjk.CapHeight));
        float factor = TrueTypeTextMeasurer.Default.SizeFactors[1];
        Assert.InRange(factor, 1.2f, 1.3f);
        Assert.Equal(1f, TrueTypeTextMeasurer.Default.SizeFactors[0]);
        // Heights are compared in pixels because font units differ between faces: 733 units in one
        // can stand as tall as 1493 in the other.
        Assert.Equal(latin.CapHeight * latin.ScaleForPixelHeight(40f), cjk.CapHeight * cjk.ScaleForPixelHeight(40f * factor), 3);
    }
}
