/*
 * Reads two font files into one font system when constructed and keeps it until Dispose. The
 * indexer gives that same system for every FontFace, so callers share it and must not use it after
 * the library is disposed.
 */
using FontStashSharp;
using JellyWell.Engine.Rendering;

namespace JellyWell.Desktop.Hosting;

/// <summary>The shipped fonts, loaded from assets/fonts beside the program; the CJK subset backs up the Latin face.</summary>
public sealed class FontLibrary : IDisposable
{
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";
    public const string CJK_FILE = "NotoSansCJKsc-Bold-subset.otf";

    private readonly FontSystem bold;

    public FontLibrary(string fontFolder)
    {
        bold = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        // Fonts are searched in the order they are added, so the CJK file serves only characters
        // the first one lacks.
        bold.AddFont(Read(fontFolder, BOLD_FILE));
        bold.AddFont(Read(fontFolder, CJK_FILE));
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public FontSystem this[FontFace face] => face switch
    {
        FontFace.Bold => bold,
        _ => bold,
    };

    public void Dispose() => bold.Dispose();

    private static byte[] Read(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Denied access becomes an IOException too, so callers catch one type and see the
            // path.
            throw new IOException($"font '{path}' cannot be read: {e.Message}", e);
        }
    }
}
