using System.Globalization;
using System.Text.Json;
using JellyWell.Engine.Persistence;
using JellyWell.Preferences;
using JellyWell.Save;
using Microsoft.Xna.Framework;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The window's size and place at start: the one remembered in preferences.json where it still fits
/// a screen, else the largest 9:16 window that fits the first screen's usable area.
/// </summary>
public static class WindowFit
{
    /// <summary>Room kept for the window's frame and title bar, which the client size leaves out.</summary>
    public const int FRAME_WIDTH = 16;

    public const int FRAME_HEIGHT = 48;

    /// <summary>Below this a remembered window is no window a player left on purpose.</summary>
    public const int MIN_WIDTH = 180;

    public const int MIN_HEIGHT = 320;

    /// <summary>The largest 9:16 client size whose framed window fits <paramref name="usable"/>.</summary>
    public static Point FirstSize(Rectangle usable)
    {
        int height = Math.Max(usable.Height - FRAME_HEIGHT, MIN_HEIGHT);
        int width = Math.Max(usable.Width - FRAME_WIDTH, MIN_WIDTH);
        height = Math.Min(height, width * 16 / 9);
        return new Point(height * 9 / 16, height);
    }

    /// <summary>
    /// Why <paramref name="placement"/> cannot be restored on these screens, or null when it can:
    /// its client area must lie whole inside one screen's usable area, at a size a player could leave.
    /// </summary>
    public static string? Problem(WindowPlacement placement, IReadOnlyList<Rectangle> usable)
    {
        var rect = new Rectangle(placement.x, placement.y, placement.width, placement.height);
        string where = string.Create(CultureInfo.InvariantCulture, $"{rect.Width}x{rect.Height} at {rect.X},{rect.Y}");
        if (rect.Width < MIN_WIDTH || rect.Height < MIN_HEIGHT)
        {
            return $"{where} is too small";
        }

        if (!usable.Any(a => a.Width >= rect.Width && a.Height >= rect.Height))
        {
            return $"{where} is larger than every screen";
        }

        return usable.Any(a => a.Contains(rect)) ? null : $"{where} is off every screen";
    }

    /// <summary>
    /// The "window" entry of the preferences file in <paramref name="dataFolder"/>, read on its own and
    /// leniently (the file itself is the game's to read and keep): null with no <paramref name="problem"/>
    /// when there is none, null with one when it cannot be used.
    /// </summary>
    public static WindowPlacement? Stored(string dataFolder, out string? problem)
    {
        problem = null;
        string path = dataFolder + PreferencesController.PREFERENCES_FILE;
        if (DurableFile.Read(path, JsonRecordFile<PlayerPreferences>.MAX_BYTES, out byte[] bytes) != DurableFileRead.Ok)
        {
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("window", out JsonElement entry)
                || entry.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (entry.ValueKind == JsonValueKind.Object
                && Number(entry, "x") is { } x && Number(entry, "y") is { } y
                && Number(entry, "width") is { } width && Number(entry, "height") is { } height)
            {
                bool fullscreen = entry.TryGetProperty("fullscreen", out JsonElement f) && f.ValueKind == JsonValueKind.True;
                return new WindowPlacement { x = x, y = y, width = width, height = height, fullscreen = fullscreen };
            }

            problem = "it is not four whole numbers x, y, width and height";
            return null;
        }
        catch (JsonException)
        {
            // The game's own reading says what is wrong with the file.
            return null;
        }
    }

    private static int? Number(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : null;
}
