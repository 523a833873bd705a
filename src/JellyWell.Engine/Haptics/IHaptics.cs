namespace JellyWell.Engine.Haptics;

/// <summary>Where haptic requests go: a gamepad's motors, a counter, or nowhere.</summary>
public interface IHaptics
{
    /// <summary>A short name for logs ("gamepad", "counting").</summary>
    string Name { get; }

    /// <summary>
    /// Plays one impact. <paramref name="fallbackToVibration"/> asks a device without haptics to
    /// buzz plainly instead; without it such a device stays still.
    /// </summary>
    void Play(HapticImpact impact, bool fallbackToVibration);
}
