/*
 * Tests the pad rumble against a fake pad that logs each motor setting, so the exact sequence of
 * starts and stops can be compared. Pulse gives the expected strengths and length in frames, Play
 * starts a pulse, and Update is called once per frame to count it down. The cases cover a full
 * pulse, a pad that is absent or refuses, and a pulse that is replaced and then cut short by
 * Dispose.
 */
using JellyWell.Desktop.Haptics;
using JellyWell.Engine.Haptics;

namespace JellyWell.Tests.Audio;

public class GamepadHapticsTests
{
    /// <summary>A pad that records every motor setting it is given.</summary>
    private sealed class FakePad
    {
        public bool connected = true;
        public bool canRumble = true;
        public readonly List<(float Low, float High)> settings = new();

        public GamepadHaptics Haptics() => new(() => connected, (low, high) =>
        {
            // Noted before the answer is given, so a refused setting is listed as well.
            settings.Add((low, high));
            return canRumble;
        });
    }

    [Theory]
    [InlineData(HapticImpact.Light)]
    [InlineData(HapticImpact.Medium)]
    [InlineData(HapticImpact.Heavy)]
    public void An_impact_is_one_pulse_that_stops_the_motors_after_its_frames(HapticImpact impact)
    {
        var pad = new FakePad();
        GamepadHaptics haptics = pad.Haptics();
        (float low, float high, int frames) = GamepadHaptics.Pulse(impact);

        haptics.Play(impact, fallbackToVibration: false);
        // Makes one update fewer than the pulse lasts. For a pulse of 3 frames, updates 1 and 2
        // must leave it running and the third stops it; the extra one after that must not send a
        // second stop.
        for (int i = 1; i < frames; i++)
        {
            haptics.Update();
            Assert.True(haptics.IsRumbling, $"stopped after {i} of {frames} frames");
        }

        haptics.Update();
        haptics.Update();

        Assert.Equal([(low, high), (0f, 0f)], pad.settings);
        Assert.True(high > 0f);
        Assert.False(haptics.IsRumbling);
        Assert.Equal(1, haptics.Pulses);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_pad_that_can_rumble_a_request_is_skipped_and_nothing_is_left_running(bool connected, bool canRumble)
    {
        var pad = new FakePad { connected = connected, canRumble = canRumble };
        GamepadHaptics haptics = pad.Haptics();

        haptics.Play(HapticImpact.Medium, fallbackToVibration: true);
        haptics.Update();
        haptics.Dispose();

        Assert.Equal(1, haptics.Skipped);
        Assert.Equal(0, haptics.Pulses);
        Assert.False(haptics.IsRumbling);
        // An absent pad is not addressed at all; a refusing one gets the single attempt and no
        // stop afterwards.
        Assert.Equal(connected ? 1 : 0, pad.settings.Count);
    }

    [Fact]
    public void A_new_impact_replaces_the_running_pulse_and_closing_stops_the_motors()
    {
        var pad = new FakePad();
        GamepadHaptics haptics = pad.Haptics();
        (float lowM, float highM, int framesM) = GamepadHaptics.Pulse(HapticImpact.Medium);

        haptics.Play(HapticImpact.Light, fallbackToVibration: false);
        haptics.Update();
        haptics.Play(HapticImpact.Medium, fallbackToVibration: false);
        for (int i = 1; i < framesM; i++)
        {
            haptics.Update();
        }

        Assert.True(haptics.IsRumbling);
        Assert.Equal((lowM, highM), pad.settings[^1]);
        haptics.Dispose();
        haptics.Dispose();

        Assert.Equal((0f, 0f), pad.settings[^1]);
        // Light, medium and one stop: no stop is sent between the two pulses, nor by the second
        // Dispose.
        Assert.Equal(3, pad.settings.Count);
        Assert.False(haptics.IsRumbling);
    }
}
