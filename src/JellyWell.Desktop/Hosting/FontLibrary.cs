using FontStashSharp;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The shipped fonts, loaded from assets/fonts beside the program; the CJK subset backs up the Latin
/// face, drawn large enough that its characters look as big as the Latin text beside them.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";
    public const string CJK_FILE = "NotoSansCJKsc-Bold-subset.otf";

    private readonly FontSystem bold;

    public FontLibrary(string fontFolder)
    {
        bold = Chain([Read(fontFolder, BOLD_FILE), Read(fontFolder, CJK_FILE)]);
    }

    /// <summary>
    /// A font system over <paramref name="fonts"/> in order, each fallback drawn at the size factor
    /// the engine measures it with (see <see cref="TrueTypeFont.FallbackSizeFactor"/>).
    /// </summary>
    public static FontSystem Chain(IReadOnlyList<byte[]> fonts)
    {
        var loader = new FallbackFontLoader();
        TrueTypeFont main = TrueTypeFont.FromBytes(fonts[0]);
        for (int i = 1; i < fonts.Count; i++)
        {
            loader.Scale(fonts[i], TrueTypeFont.FallbackSizeFactor(main, TrueTypeFont.FromBytes(fonts[i])));
        }

        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontLoader = loader });
        foreach (byte[] font in fonts)
        {
            system.AddFont(font);
        }

        return system;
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
            throw new IOException($"font '{path}' cannot be read: {e.Message}", e);
        }
    }
}
