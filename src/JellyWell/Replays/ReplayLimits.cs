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

    /// <summary>
    /// Longest stretch of a session without an input, in minutes. Frames run only while the window
    /// has focus, so a real stretch is a player who stays at the window doing nothing; recorded play
    /// holds seconds to minutes. A run past it would only cost a check its time.
    /// </summary>
    public const int MAX_IDLE_MINUTES = 60;

    public const int MAX_IDLE_FRAMES = MAX_IDLE_MINUTES * 60 * 60;

    public const int MIN_SCREEN_SIDE = 100;
    public const int MAX_SCREEN_SIDE = 8192;

    /// <summary>Longest version or window name.</summary>
    public const int MAX_NAME_LENGTH = 200;

    /// <summary>Largest drag of a frame, in world units, and largest coordinate of a point, in layout units.</summary>
    public const double MAX_DRAG = 10_000d;
    public const double MAX_COORDINATE = 1_000_000d;

    /// <summary>
    /// The longest stretch of frames with no applied input, from the session's first frame to
    /// <paramref name="endFrame"/>: where it starts (the input before it, or 0) and how long it is.
    /// </summary>
    public static (int From, int Frames) LongestIdle(IReadOnlyList<ReplayInput> inputs, int endFrame)
    {
        (int From, int Frames) longest = (0, 0);
        int last = 0;
        foreach (ReplayInput input in inputs)
        {
            if (input.IsApplied)
            {
                longest = Longer(longest, last, input.Frame);
                last = input.Frame;
            }
        }

        return Longer(longest, last, endFrame);
    }

    /// <summary>The line that refuses a stretch past <see cref="MAX_IDLE_FRAMES"/>.</summary>
    public static string IdleProblem((int From, int Frames) idle) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{idle.Frames} frames ({idle.Frames / 3600d:0.#} minutes) without an input from frame {idle.From}; a replay holds at most {MAX_IDLE_MINUTES} minutes without one");

    private static (int From, int Frames) Longer((int From, int Frames) longest, int from, int to) =>
        to - from > longest.Frames ? (from, to - from) : longest;
}
