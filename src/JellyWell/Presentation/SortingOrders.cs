namespace JellyWell.Presentation;

/// <summary>
/// The drawing order of the world, in one place. Every shape comes before every text, so a frame's
/// world draws as one batch of triangles (sky, well, cubes, effects) and one batch of texts (numbers,
/// the lock's target, praise words).
/// </summary>
public static class SortingOrders
{
    public const int BACKDROP = -20;
    public const int WALLS = -10;
    public const int LINES = -5;
    public const int AIM = 5;
    public const int CUBES = 10;
    public const int LOCK = 20;
    public const int EFFECTS = 40;

    /// <summary>The first order of world text; no shape may draw at or above it.</summary>
    public const int TEXT = 100;

    public const int CUBE_LABELS = TEXT;
    public const int LOCK_TEXT = TEXT + 10;
    public const int POPUP_TEXT = TEXT + 20;
}
