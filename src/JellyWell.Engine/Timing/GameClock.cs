namespace JellyWell.Engine.Timing;

/// <summary>
/// The one source of time for game code. Hosts advance it exactly one frame at a time;
/// nothing in the game reads a wall clock except through <see cref="UtcNow"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed length of one frame, in seconds of unscaled time.</summary>
    public const float FrameSeconds = 1f / 60f;

    // Time is summed in double so that 0.1 s is reached on the 6th frame, not drifting to the 7th.
    private double time;
    private double unscaledTime;
    private float timeScale = 1f;
    private readonly List<object> holders = new();
    private bool inFrame;
    private bool held;

    public double Time => time;

    public double UnscaledTime => unscaledTime;

    /// <summary>Game seconds the current frame advanced: frame length times the time scale, 0 while held.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>True while something holds game time still (see <see cref="Hold"/>), to the end of the frame it is released in.</summary>
    public bool IsHeld => held;

    /// <summary>True while game time does not advance: held, or a time scale of 0.</summary>
    public bool IsStopped => IsHeld || timeScale == 0f;

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Multiplies frame time; 0 stops game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }

            timeScale = value;
        }
    }

    /// <summary>Frames per second the game asks of its host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The UTC clock; tests replace it to pin the date.</summary>
#pragma warning disable RS0030 // The one door of the wall clock into the game: everything else reads UtcNow below.
    public Func<DateTime> UtcClock { get; set; } = static () => DateTime.UtcNow;
#pragma warning restore RS0030

    public DateTime UtcNow => UtcClock();

    /// <summary>Starts a new frame of the given unscaled length.</summary>
    public void Advance(float unscaledSeconds = FrameSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        unscaledTime += unscaledSeconds;
        held = holders.Count > 0;
        DeltaTime = held ? 0f : unscaledSeconds * timeScale;
        time += DeltaTime;
        inFrame = true;
    }

    /// <summary>The frame started by <see cref="Advance"/> has run to its end.</summary>
    internal void EndFrame() => inFrame = false;

    /// <summary>
    /// Stops game time until every holder has let go, whatever the time scale. It stops at once: the frame
    /// the hold begins in counts no game time, so a hold taken with the frame's input leaves everything as
    /// it was. A release takes effect from the next frame. Holding twice with one holder counts once.
    /// </summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (holders.Contains(holder))
        {
            return;
        }

        holders.Add(holder);
        if (inFrame && !held)
        {
            time -= DeltaTime;
        }

        held = true;
        DeltaTime = 0f;
    }

    public void Release(object holder) => holders.Remove(holder);

    /// <summary>True once game time has reached <paramref name="moment"/>, allowing for summing error.</summary>
    public bool HasReached(double moment) => time >= moment - 1e-6;
}
