using JellyWell.Engine.Haptics;
using JellyWell.Session;

namespace JellyWell.Audio;

/// <summary>
/// The game's three feedback levels over the scene's haptics, each behind the progress record's
/// vibration setting as it is at the moment of the request. Only light and medium impacts exist
/// on the device side: <see cref="Medium"/> is a light one and <see cref="Heavy"/> a medium one.
/// </summary>
public static class TapticsManagerCustom
{
    public static void Light() => Vibrate(HapticImpact.Light);

    public static void Medium() => Vibrate(HapticImpact.Light);

    public static void Heavy() => Vibrate(HapticImpact.Medium);

    private static void Vibrate(HapticImpact strength)
    {
        GameController? game = GameController.instance;
        if (game is null || !game.gameData.settingsVibration)
        {
            return;
        }

        game.gameObject.scene?.Haptics.Play(strength, fallbackToVibration: false);
    }
}
