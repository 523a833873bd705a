using JellyWell.Engine.Haptics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Haptics;

/// <summary>
/// Haptic impacts as short rumbles of the first gamepad; without a connected gamepad a request
/// does nothing. The motors run until told to stop, so the host calls <see cref="Update"/> once
/// per update to end each pulse after its frames.
/// </summary>
public sealed class GamepadHaptics : IHaptics, IDisposable
{
    private readonly Func<bool> isConnected;
    private readonly Func<float, float, bool> setVibration;
    private int framesLeft;

    public GamepadHaptics()
        : this(static () => GamePad.GetState(PlayerIndex.One).IsConnected, static (low, high) => GamePad.SetVibration(PlayerIndex.One, low, high))
    {
    }

    /// <param name="setVibration">Low- and high-frequency motor speeds in [0, 1]; false when the pad cannot rumble.</param>
    internal GamepadHaptics(Func<bool> isConnected, Func<float, float, bool> setVibration)
    {
        this.isConnected = isConnected;
        this.setVibration = setVibration;
    }

    public string Name => "gamepad";

    /// <summary>Pulses started on a gamepad.</summary>
    public int Pulses { get; private set; }

    /// <summary>Requests that found no gamepad able to rumble.</summary>
    public int Skipped { get; private set; }

    public bool IsRumbling => framesLeft > 0;

    /// <summary>Motor speeds (low, high) and length in frames of each impact's pulse.</summary>
    public static (float Low, float High, int Frames) Pulse(HapticImpact impact) => impact switch
    {
        // The small high-frequency motor alone reads as a tick; the big one adds weight.
        HapticImpact.Light => (0f, 0.45f, 3),
        HapticImpact.Medium => (0.35f, 0.75f, 5),
        _ => (0.8f, 1f, 8),
    };

    /// <summary>A gamepad has no plain-vibration mode to fall back to, so the flag changes nothing.</summary>
    public void Play(HapticImpact impact, bool fallbackToVibration)
    {
        if (!isConnected())
        {
            Skipped++;
            return;
        }

        (float low, float high, int frames) = Pulse(impact);
        if (!setVibration(low, high))
        {
            Skipped++;
            return;
        }

        // A new impact replaces the one still running rather than queueing behind it.
        framesLeft = frames;
        Pulses++;
    }

    /// <summary>Counts one frame off the running pulse and stops the motors when it ends.</summary>
    public void Update()
    {
        if (framesLeft > 0 && --framesLeft == 0)
        {
            setVibration(0f, 0f);
        }
    }

    public void Dispose()
    {
        if (framesLeft > 0)
        {
            framesLeft = 0;
            setVibration(0f, 0f);
        }
    }
}
