namespace JellyWell.Engine.Haptics;

/// <summary>Haptics without a device: every request is only counted, for headless runs and tests.</summary>
public sealed class CountingHaptics : IHaptics
{
    private readonly int[] counts = new int[Enum.GetValues<HapticImpact>().Length];

    public string Name => "counting";

    /// <summary>All requests so far.</summary>
    public int Total { get; private set; }

    /// <summary>Requests that asked for the plain-vibration fallback.</summary>
    public int WithFallback { get; private set; }

    public int Count(HapticImpact impact) => counts[(int)impact];

    public void Play(HapticImpact impact, bool fallbackToVibration)
    {
        counts[(int)impact]++;
        Total++;
        if (fallbackToVibration)
        {
            WithFallback++;
        }
    }

    public void Reset()
    {
        Array.Clear(counts);
        Total = 0;
        WithFallback = 0;
    }
}
