namespace JellyWell.Replays;

/// <summary>How large a replay may be; a file past any of these is refused before it costs more memory.</summary>
public static class ReplayLimits
{
    /// <summary>The whole file. An hour of play with a drag every frame is about 7 MiB.</summary>
    public const int MAX_BYTES = 32 << 20;

    /// <summary>One line: a start file's base64 is the longest.</summary>
    public const int MAX_LINE_BYTES = 6 << 20;

    public const int MAX_INPUTS = 1_000_000;

    /// <summary>A day of play at 60 frames a second.</summary>
    public const int MAX_FRAMES = 24 * 60 * 60 * 60;

    public const int MIN_SCREEN_SIDE = 100;
    public const int MAX_SCREEN_SIDE = 8192;

    /// <summary>Longest version or window name.</summary>
    public const int MAX_NAME_LENGTH = 200;

    /// <summary>Largest drag of a frame, in world units, and largest coordinate of a point, in layout units.</summary>
    public const double MAX_DRAG = 10_000d;
    public const double MAX_COORDINATE = 1_000_000d;
}
