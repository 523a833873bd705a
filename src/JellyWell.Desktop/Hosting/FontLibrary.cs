using FontStashSharp;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The window's fonts: the files the engine's measurer loaded (the shipped ones, see
/// <see cref="FontFiles"/>), each fallback drawn at the size factor the measurer gives it, so that
/// the window draws text at the widths the measurer laid it out with.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly FontSystem bold;
    private readonly FallbackFontLoader boldLoader;

    /// <summary>The measurer's own font bytes, not read again: each file's second copy was most of a megabyte at start.</summary>
    public FontLibrary(TrueTypeTextMeasurer measurer)
    {
        (bold, boldLoader) = Chain(measurer.Fonts.Select(static f => f.Data).ToArray(), measurer.SizeFactors);
    }

    /// <summary>Glyphs rasterized into the atlases so far.</summary>
    public long GlyphsMade => boldLoader.GlyphsMade;

    /// <summary>
    /// A font system over <paramref name="fonts"/> in order, each fallback drawn at the size factor
    /// the engine measures it with (see <see cref="TrueTypeFont.FallbackSizeFactor"/>).
    /// </summary>
    public static FontSystem Chain(IReadOnlyList<byte[]> fonts)
    {
        TrueTypeFont main = TrueTypeFont.FromBytes(fonts[0]);
        var factors = new float[fonts.Count];
        factors[0] = 1f;
        for (int i = 1; i < fonts.Count; i++)
        {
            factors[i] = TrueTypeFont.FallbackSizeFactor(main, TrueTypeFont.FromBytes(fonts[i]));
        }

        return Chain(fonts, factors).System;
    }

    private static (FontSystem System, FallbackFontLoader Loader) Chain(IReadOnlyList<byte[]> fonts, IReadOnlyList<float> factors)
    {
        var loader = new FallbackFontLoader();
        for (int i = 1; i < fonts.Count; i++)
        {
            loader.Scale(fonts[i], factors[i]);
        }

        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontLoader = loader });
        foreach (byte[] font in fonts)
        {
            system.AddFont(font);
        }

        return (system, loader);
    }

    public FontSystem this[FontFace face] => face switch
    {
        FontFace.Bold => bold,
        _ => bold,
    };

    public void Dispose() => bold.Dispose();
}
