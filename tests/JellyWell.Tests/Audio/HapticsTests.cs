using JellyWell.Audio;
using JellyWell.Engine.Haptics;
using JellyWell.Hosting;
using JellyWell.Session;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Audio;

/// <summary>Haptic requests of whole headless games, counted by the host's haptics.</summary>
public sealed class HapticsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private GameOptions Options => new(folder.Path) { Seed = 5 };

    private HeadlessHost Start(bool vibration)
    {
        using (var first = new HeadlessHost(Options, logToStderr: false))
        {
            GameController.instance.gameData.settingsVibration = vibration;
            GameController.instance.SaveGame();
        }

        return new HeadlessHost(Options, logToStderr: false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_shot_asks_for_one_light_impact_only_while_vibration_is_on_in_the_record(bool vibration)
    {
        using HeadlessHost host = Start(vibration);
        host.Play(ScriptParser.Parse("30 release\n80 release\n130 release\n"), 200);

        Assert.Equal(vibration ? 3 : 0, host.Haptics.Count(HapticImpact.Light));
        Assert.Equal(host.Haptics.Count(HapticImpact.Light), host.Haptics.Total);
        Assert.Equal(0, host.Haptics.WithFallback);
        Assert.Same(host.Haptics, host.Scene.Haptics);
    }

    [Fact]
    public void Turning_vibration_on_makes_the_very_next_shot_vibrate_and_off_the_next_one_still()
    {
        using HeadlessHost host = Start(vibration: false);
        host.Play(ScriptParser.Parse("30 release\n"), 60);
        Assert.Equal(0, host.Haptics.Total);

        GameController.instance.gameData.settingsVibration = true;
        host.Play(ScriptParser.Parse("80 release\n"), 120);
        Assert.Equal(1, host.Haptics.Count(HapticImpact.Light));

        GameController.instance.gameData.settingsVibration = false;
        host.Play(ScriptParser.Parse("130 release\n"), 170);
        Assert.Equal(1, host.Haptics.Total);
    }

    [Fact]
    public void Medium_feedback_is_a_light_impact_and_heavy_a_medium_one_never_with_the_fallback()
    {
        using var host = new HeadlessHost(Options, logToStderr: false);

        TapticsManagerCustom.Light();
        TapticsManagerCustom.Medium();
        TapticsManagerCustom.Heavy();

        Assert.Equal(2, host.Haptics.Count(HapticImpact.Light));
        Assert.Equal(1, host.Haptics.Count(HapticImpact.Medium));
        Assert.Equal(0, host.Haptics.Count(HapticImpact.Heavy));
        Assert.Equal(0, host.Haptics.WithFallback);
    }
}
