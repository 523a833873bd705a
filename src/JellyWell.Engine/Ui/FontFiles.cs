using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Where the fonts of each face are found: the same files, in the same order, as the window's text
/// renderer loads, so that headless layout and the window agree on every glyph and every fallback.
/// </summary>
public static class FontFiles
{
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";

    /// <summary>The CJK subset that backs up the bold face.</summary>
    public const string CJK_FILE = "NotoSansCJKsc-Bold-subset.otf";

    /// <summary>Debian's fonts-dejavu-core; used when the shipped copy is missing.</summary>
    public const string SYSTEM_BOLD_PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The fonts shipped beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// The main font of <paramref name="face"/> first, then its fallback when present. Empty when not
    /// even the main font is found.
    /// </summary>
    public static IReadOnlyList<string> Chain(FontFace face = FontFace.Bold, string? folder = null)
    {
        _ = face;
        folder ??= ShippedFolder;
        var chain = new List<string>();
        string shipped = Path.Combine(folder, BOLD_FILE);
        if (File.Exists(shipped))
        {
            chain.Add(shipped);
        }
        else if (File.Exists(SYSTEM_BOLD_PATH))
        {
            chain.Add(SYSTEM_BOLD_PATH);
        }
        else
        {
            return chain;
        }

        string cjk = Path.Combine(folder, CJK_FILE);
        if (File.Exists(cjk))
        {
            chain.Add(cjk);
        }

        return chain;
    }
}
