/*
 * Plays seeded headless games and compares the impacts counted by the host's haptics with the
 * shots fired and the cubes merged. Start stores the vibration setting through one host and
 * returns a second on the same folder, so the setting reaches the game by way of the saved record.
 * LightOnShot isolates the frame of a shot, and Collapsed gives the merge count that the medium
 * impacts must equal.
 */
using JellyWell.Audio;
using JellyWell.Engine.Haptics;
using JellyWell.Hosting;
using JellyWell.Session;

namespace JellyWell.Tests.Audio;

/// <summary>Haptic requests of whole headless games, counted by the host's haptics.</summary>
public sealed class HapticsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Builds new options on each read over the same folder and seed, so successive hosts share one
    /// saved record.
    /// </summary>
    private GameOptions Options => new(folder.Path) { Seed = 5 };

    private HeadlessHost Start(bool vibration)
    {
        // The block disposes the first host before the second is built, as both use the same
        // folder and the static GameController.instance.
        using (var first = new HeadlessHost(Options, logToStderr: false))
        {
            GameController.instance!.gameData.settingsVibration = vibration;
            GameController.instance.SaveGame();
        }

        return new HeadlessHost(Options, logToStderr: false);
    }

    private static int Collapsed(HeadlessHost host) => host.Scene.FindObjectOfType<HubEventCounter>()!.counts["cubesCollapsed"];

    /// <summary>Fires after <paramref name="frame"/> frames and returns the light impacts asked for in the firing frame.</summary>
    private static int LightOnShot(HeadlessHost host, int frame)
    {
        // Steps by the difference, because host.Frames already includes earlier shots: after the
        // shot at 30 it is 31, so the call for 80 steps 49 frames. Calls must therefore come in
        // rising frame order.
        host.Step(frame - host.Frames);
        int before = host.Haptics.Count(HapticImpact.Light);
        host.Release();
        // The release is delivered in the next frame, so the count changes only after this step.
        host.Step();
        return host.Haptics.Count(HapticImpact.Light) - before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shots_ask_for_a_light_impact_and_merges_for_a_medium_one_only_while_vibration_is_on_in_the_record(bool vibration)
    {
        using HeadlessHost host = Start(vibration);
        List<int> shots = [LightOnShot(host, 30), LightOnShot(host, 80), LightOnShot(host, 130)];
        host.Step(200 - host.Frames);

        // Without a merge the medium count would match at 0 to 0 and prove nothing.
        Assert.True(Collapsed(host) > 0, "no merge happened in the run");
        Assert.Equal(vibration ? [1, 1, 1] : [0, 0, 0], shots);

        // Besides the shots, a fired cube's first contact that merged nothing vibrates lightly too.
        Assert.Equal(vibration, host.Haptics.Count(HapticImpact.Light) > 3);
        Assert.Equal(vibration ? Collapsed(host) : 0, host.Haptics.Count(HapticImpact.Medium));
        Assert.Equal(0, host.Haptics.Count(HapticImpact.Heavy));
        Assert.Equal(0, host.Haptics.WithFallback);
        if (!vibration)
        {
            Assert.Equal(0, host.Haptics.Total);
        }
    }

    [Fact]
    public void Medium_feedback_is_a_light_impact_and_heavy_a_medium_one_never_with_the_fallback()
    {
        using var host = new HeadlessHost(Options, logToStderr: false);

        GameController game = host.Scene.Require<GameController>();
        // Light and Medium both land on the light impact, making 2, and Heavy lands on the medium
        // one, making 1.
        TapticsManagerCustom.Light(game);
        TapticsManagerCustom.Medium(game);
        TapticsManagerCustom.Heavy(game);

        Assert.Equal(2, host.Haptics.Count(HapticImpact.Light));
        Assert.Equal(1, host.Haptics.Count(HapticImpact.Medium));
        Assert.Equal(0, host.Haptics.Count(HapticImpact.Heavy));
        Assert.Equal(0, host.Haptics.WithFallback);
    }
}
