namespace JellyWell.Engine.Tweening;

/// <summary>
/// Tweens and calls laid out on one timeline and played as one tween. A step takes its start value
/// when the timeline reaches it, so a step that follows another starts where that one ended. A
/// sequence is built before it first runs; the tweens in it are driven by it alone.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private double lastAt;
    private double cursor = -1d;
    private int cycle;

    internal Sequence(object? target)
        : base(target, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the step added last, so both run together.</summary>
    public Sequence Join(Tween tween) => Insert(lastAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Insert((double)at, tween);

    public Sequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureOpen();
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfNegative(at);
        EnsureOpen();
        items.Add(new Item(at, null, callback));
        lastAt = at;
        Duration = Math.Max(Duration, at);
        return this;
    }

    internal override bool IsTargetGone
    {
        get
        {
            if (base.IsTargetGone)
            {
                return true;
            }

            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].Tween is { IsTargetGone: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    private protected override void Startup()
    {
        // Stable by start time, so steps added at one moment run in the order they were added.
        for (int i = 1; i < items.Count; i++)
        {
            Item item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].At > item.At)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private protected override void Render(int toCycle, float eased, bool fire)
    {
        double target = Math.Clamp(eased * (double)Duration, 0d, Duration);
        if (toCycle < cycle)
        {
            // Rewound from outside (an enclosing sequence looping).
            Rewind();
            cycle = 0;
            cursor = -1d;
        }

        while (cycle < toCycle)
        {
            bool backwards = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
            Move(cursor, backwards ? 0d : Duration, fire);
            if (IsKilled)
            {
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                Rewind();
                cursor = -1d;
            }
            else
            {
                cursor = backwards ? 0d : Duration;
            }

            cycle++;
        }

        Move(cursor, target, fire);
        cursor = target;
    }

    private Sequence Insert(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentOutOfRangeException.ThrowIfNegative(at);
        EnsureOpen();
        if (tween.Parent is not null || tween.IsStarted || tween.IsKilled || tween.IsComplete)
        {
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can join a sequence");
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("an endless tween cannot be a step of a sequence", nameof(tween));
        }

        for (Sequence? s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
            }
        }

        tween.Parent = this;
        items.Add(new Item(at, tween, null));
        lastAt = at;
        Duration = (float)Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    private void EnsureOpen()
    {
        if (IsStarted || Parent is not null || IsKilled)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started or joined another");
        }
    }

    /// <summary>Plays the timeline from <paramref name="from"/> to <paramref name="to"/>; calls fire only going forward.</summary>
    private void Move(double from, double to, bool fire)
    {
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                Item item = items[i];
                if (item.At > to)
                {
                    continue;
                }

                if (item.Tween is null)
                {
                    if (fire && item.At > from)
                    {
                        item.Callback!();
                    }
                }
                else if (item.At + item.Tween.FullDuration >= from)
                {
                    item.Tween.Goto(Math.Min(to - item.At, item.Tween.FullDuration), fire);
                }

                if (IsKilled)
                {
                    return;
                }
            }

            return;
        }

        for (int i = items.Count - 1; i >= 0; i--)
        {
            Item item = items[i];
            if (item.Tween is { IsStarted: true } && item.At <= from && item.At + item.Tween.FullDuration >= to)
            {
                item.Tween.Goto(Math.Max(0d, to - item.At), fire: false);
            }
        }
    }

    /// <summary>Back to the start of a cycle, latest steps first so the earliest start values win.</summary>
    private void Rewind()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Tween is { IsStarted: true } t)
            {
                t.Goto(0d, fire: false);
            }
        }
    }

    private readonly record struct Item(double At, Tween? Tween, Action? Callback);
}
