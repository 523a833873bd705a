using JellyWell.Engine.Haptics;
using JellyWell.Engine.Scenes;
using JellyWell.Events;

namespace JellyWell.Audio;

/// <summary>
/// The game's three feedback levels over the scene's haptics, each behind the progress record's
/// vibration setting as it is at the moment of the request. Only light and medium impacts exist
/// on the device side, asked for by a component of the game (<c>from</c>): <see cref="Medium"/> is a light one and <see cref="Heavy"/> a medium one.
/// </summary>
public static class TapticsManagerCustom
{
    public static void Light(Component from) => Vibrate(from, HapticImpact.Light);

    public static void Medium(Component from) => Vibrate(from, HapticImpact.Light);

    public static void Heavy(Component from) => Vibrate(from, HapticImpact.Medium);

    private static void Vibrate(Component from, HapticImpact strength)
    {
        RunState? game = from.Find<RunState>();
        if (game is null || !game.gameData.settingsVibration)
        {
            return;
        }

        game.gameObject.scene?.Haptics.Play(strength, fallbackToVibration: false);
    }
}
