using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>
/// Where the fonts of each face are found. The window's text renderer and the headless measurer
/// both load this list, in this order, so they agree on every glyph and every fallback.
/// </summary>
public static class FontFiles
{
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";

    /// <summary>Debian's fonts-dejavu-core; used when the shipped copy is missing.</summary>
    public const string SYSTEM_BOLD_PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The fonts shipped beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// The main font of <paramref name="face"/> first, then its fallbacks: every other font file in
    /// the folder, by name. Empty when not even the main font is found.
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

        if (Directory.Exists(folder))
        {
            var others = Directory.EnumerateFiles(folder)
                .Where(static f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Where(f => !string.Equals(Path.GetFullPath(f), Path.GetFullPath(shipped), StringComparison.Ordinal))
                .OrderBy(static f => Path.GetFileName(f), StringComparer.Ordinal);
            chain.AddRange(others);
        }

        return chain;
    }
}
