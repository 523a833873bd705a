namespace JellyWell.Engine.Rendering;

/// <summary>Colours along a line from time 0 to 1, blended straight between neighbouring keys.</summary>
public sealed class Gradient
{
    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => this.keys.AddRange(keys);

    /// <summary>The keys, in any order; <see cref="Evaluate"/> takes them by time.</summary>
    public List<GradientKey> keys { get; } = new();

    /// <summary>The keys by time, ties in list order.</summary>
    public List<GradientKey> SortedKeys() => keys.OrderBy(static k => k.time).ToList();

    /// <summary>The colour at <paramref name="time"/>: the end keys' colours beyond them, clear when there are no keys.</summary>
    public Color Evaluate(float time)
    {
        List<GradientKey> sorted = SortedKeys();
        if (sorted.Count == 0)
        {
            return Color.Clear;
        }

        if (time <= sorted[0].time)
        {
            return sorted[0].color;
        }

        for (int i = 1; i < sorted.Count; i++)
        {
            if (time <= sorted[i].time)
            {
                GradientKey a = sorted[i - 1];
                GradientKey b = sorted[i];
                float span = b.time - a.time;
                return span <= 0f ? b.color : Color.Lerp(a.color, b.color, (time - a.time) / span);
            }
        }

        return sorted[^1].color;
    }
}
