using JellyWell.Engine.Scenes;

namespace JellyWell.Audio;

/// <summary>Plays effects and music by identifier; each identifier equals its constant's name.</summary>
public sealed class SoundController : Component
{
    public const string SOUND_MUSIC = "SOUND_MUSIC";
    public const string SOUND_CUBE_SHOT = "SOUND_CUBE_SHOT";
    public const string SOUND_CUBE_COLLIDE = "SOUND_CUBE_COLLIDE";
    public const string SOUND_CUBE_DROP = "SOUND_CUBE_DROP";

    /// <summary>Not a sound of its own: merge identifiers are this followed by the merged number.</summary>
    public const string SOUND_CUBE_MERGE = "SOUND_CUBE_MERGE";
    public const string SOUND_CUBE_MERGE_SMALL = "SOUND_CUBE_MERGE_SMALL";
    public const string SOUND_CUBE_MERGE_MEDIUM = "SOUND_CUBE_MERGE_MEDIUM";
    public const string SOUND_CUBE_MERGE_LARGE = "SOUND_CUBE_MERGE_LARGE";
    public const string SOUND_CUBE_MERGE_MAXIMUM = "SOUND_CUBE_MERGE_MAXIMUM";
    public const string SOUND_JOKER_SHOT = "SOUND_JOKER_SHOT";
    public const string SOUND_JOKER_EXPLOSION = "SOUND_JOKER_EXPLOSION";
    public const string SOUND_BOMB_SHOT = "SOUND_BOMB_SHOT";
    public const string SOUND_BOMB_EXPLOSION = "SOUND_BOMB_EXPLOSION";
    public const string SOUND_LEVEL_CHANGE = "SOUND_LEVEL_CHANGE";
    public const string SOUND_LEVEL_FAILED = "SOUND_LEVEL_FAILED";
    public const string SOUND_UI_BUTTON = "SOUND_UI_BUTTON";
    public const string SOUND_UI_BOOSTER_CLICK = "SOUND_UI_BOOSTER_CLICK";
    public const string SOUND_UI_END_GAME_WINDOW = "SOUND_UI_END_GAME_WINDOW";
    public const string SOUND_UI_NEW_LEVEL_WINDOW = "SOUND_UI_NEW_LEVEL_WINDOW";
}
