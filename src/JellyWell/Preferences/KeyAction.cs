namespace JellyWell.Preferences;

/// <summary>What a player may put on a key of their choice; the names are the ones "preferences.json" uses, in lower camel case.</summary>
public enum KeyAction
{
    AimLeft,
    AimRight,
    Fire,
    Pause,
    Bomb,
    Joker,
}
