using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Tweening;

/// <summary>
/// A timed change with a target, a duration, an ease, a delay, loops and a completion call. Made by
/// the scene's <see cref="TweenRunner"/>; settings are chained with <see cref="TweenOptions"/>. It runs
/// in game time after the after-update step and dies, without completing, with its target's scene object.
/// </summary>
public abstract class Tween
{
    // Allows for summing error over many frames, as the clock does.
    private const double Epsilon = 1e-6;

    private readonly GameObject? owner;
    private readonly Component? ownerComponent;
    private Action? onComplete;
    private double position;
    private bool started;

    private protected Tween(object? target, float duration, Ease ease)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Target = target;
        Duration = duration;
        Ease = ease;
        owner = target switch
        {
            GameObject g => g,
            Transform t => t.gameObject,
            Component c => c.Owner,
            _ => null,
        };
        ownerComponent = target as Component;
    }

    /// <summary>What the tween drives; <see cref="TweenRunner.Complete"/> and <see cref="TweenRunner.Kill"/> find it by this.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>Number of cycles; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on unscaled time, so it moves while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Reached its end (a tween in a sequence goes back to not complete when the sequence rewinds it).</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => !IsComplete && !IsKilled && !IsPaused;

    /// <summary>Its delay is over and its start value was taken.</summary>
    public bool IsStarted => started;

    /// <summary>Seconds run so far, the delay included.</summary>
    public double Elapsed => position;

    /// <summary>The sequence that drives this tween, if it is part of one.</summary>
    public Sequence? Parent { get; internal set; }

    internal GameObject? Owner => owner;

    /// <summary>Delay plus all cycles; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Loops);

    /// <summary>Still in the runner's hands: neither done nor driven by a sequence.</summary>
    internal bool IsLiveRoot => Parent is null && !IsKilled && !IsComplete;

    /// <summary>
    /// Jumps to the end and calls the completion. Endless loops are left alone, and so is a step of a
    /// sequence: the sequence drives it, so complete or kill the sequence instead.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Parent is not null || IsKilled || IsComplete || Loops < 0)
        {
            return;
        }

        Goto(FullDuration, withCallbacks);
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null || IsKilled)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        IsKilled = true;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal void ApplyEase(Ease value) => Ease = value;

    internal void ApplyDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureUnlocked();
        Delay = seconds;
    }

    internal void ApplyLoops(int count, LoopType type)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "loops are -1 (endless) or 1 or more");
        }

        EnsureUnlocked();
        Loops = count;
        LoopType = type;
    }

    internal void ApplyUnscaled(bool value) => IsUnscaled = value;

    internal void ApplyRelative(bool value)
    {
        EnsureUnlocked();
        IsRelative = value;
    }

    internal void ApplyOnComplete(Action? action) => onComplete = action;

    /// <summary>True when the scene object (or component) it belongs to is destroyed.</summary>
    internal virtual bool IsTargetGone =>
        (owner is not null && owner.IsDying) || (ownerComponent is not null && ownerComponent.IsDestroyed);

    internal void KillSilently() => IsKilled = true;

    internal void Advance(double seconds) => Goto(position + seconds, fire: true);

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds (delay included): takes the start value on the
    /// first call past the delay, applies the eased value and, on reaching the end, the completion.
    /// </summary>
    internal void Goto(double time, bool fire)
    {
        position = time;
        if (!started)
        {
            if (time + Epsilon < Delay)
            {
                return;
            }

            started = true;
            Startup();
        }

        double local = Math.Max(0d, time - Delay);
        int cycle;
        double progress;
        bool atEnd;
        if (Duration <= 0f)
        {
            atEnd = true;
            cycle = Math.Max(0, Loops - 1);
            progress = 1d;
        }
        else if (Loops >= 0 && local >= ((double)Duration * Loops) - Epsilon)
        {
            atEnd = true;
            cycle = Loops - 1;
            progress = 1d;
        }
        else
        {
            atEnd = false;
            double whole = Math.Floor(local / Duration);
            cycle = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            progress = (local - (whole * Duration)) / Duration;
        }

        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            progress = 1d - progress;
        }

        Render(cycle, Eases.Evaluate(Ease, (float)progress), fire);
        if (IsKilled)
        {
            return;
        }

        if (!atEnd)
        {
            IsComplete = false;
        }
        else if (!IsComplete)
        {
            IsComplete = true;
            if (fire)
            {
                onComplete?.Invoke();
            }
        }
    }

    /// <summary>Takes the start values, once, when the tween begins after its delay.</summary>
    private protected abstract void Startup();

    /// <summary>Applies <paramref name="eased"/> progress of cycle <paramref name="cycle"/>.</summary>
    private protected abstract void Render(int cycle, float eased, bool fire);

    /// <summary>Timing settings are fixed once the tween has begun or joined a sequence, whose length counts on them.</summary>
    private protected void EnsureUnlocked()
    {
        if (started || Parent is not null)
        {
            throw new InvalidOperationException("a tween's timing cannot change once it has started or joined a sequence");
        }
    }
}
