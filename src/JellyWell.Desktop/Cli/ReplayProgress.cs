using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Desktop.Cli;

/// <summary>
/// How far a check of a replay has come, on stderr: nothing for a check done within
/// <see cref="QUIET"/>, then a line every <see cref="EVERY"/>, so a long one is seen to be working.
/// </summary>
public sealed class ReplayProgress
{
    public static readonly TimeSpan QUIET = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan EVERY = TimeSpan.FromSeconds(1);

    /// <summary>Frames between two looks at the clock.</summary>
    private const int LOOK_EVERY = 60;

    private readonly TextWriter error;
    private readonly int endFrame;
    private readonly Func<TimeSpan> elapsed;
    private TimeSpan next = QUIET;

    public ReplayProgress(TextWriter error, int endFrame, Func<TimeSpan>? elapsed = null)
    {
        this.error = error;
        this.endFrame = endFrame;
        if (elapsed is null)
        {
            var clock = Stopwatch.StartNew();
            elapsed = () => clock.Elapsed;
        }

        this.elapsed = elapsed;
    }

    /// <summary>Called after each frame with the frames run so far.</summary>
    public void Report(int frames)
    {
        if (frames % LOOK_EVERY != 0)
        {
            return;
        }

        TimeSpan now = elapsed();
        if (now < next)
        {
            return;
        }

        next = now + EVERY;
        int percent = endFrame > 0 ? (int)(100L * Math.Min(frames, endFrame) / endFrame) : 100;
        error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{JellyWellCli.NAME}: checking replay: frame {frames} of {endFrame} ({percent} %)"));
    }
}
