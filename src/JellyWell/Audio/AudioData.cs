/*
 * Holds the clips the game can play and turns a sound identifier into one of them. SoundController
 * fetches this component from its own object in Awake and throws if it is absent, then calls
 * GetAudioClip for each effect or music request. That method answers the music identifier from a
 * single field and sends other identifiers through ListFor, whose result GetRandomAudioClip
 * reduces to one clip or null. The lookup changes nothing here, so a request depends only on what
 * the fields hold and on the random draw.
 */
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Audio;

/// <summary>The clip tables of the sound controller's object, looked up by sound identifier.</summary>
public sealed class AudioData : Component
{
    /// <summary>
    /// Must stay a compile-time constant, because ListFor joins it with digits to form case labels.
    /// SoundController.MergeId builds the same text at run time: 8 gives "SOUND_CUBE_MERGE8", which
    /// selects cubeMerge8, while 6 matches no case and gives null.
    /// </summary>
    private const string M = SoundController.SOUND_CUBE_MERGE;

    /// <summary>
    /// Returned directly by GetAudioClip; ListFor has no case for the music identifier and gives
    /// null for it.
    /// </summary>
    public AudioClip? music;
    /// <summary>
    /// Multiplied by the controller's music level before it reaches the source: 0.6 with the slider
    /// at 0.5 plays at 0.3. Effects don't use it.
    /// </summary>
    public float musicVolume = 0.6f;

    /// <summary>
    /// Lists start empty rather than null, and an empty one yields no clip, so the controller logs
    /// the identifier and plays nothing.
    /// </summary>
    public List<AudioClip> cubeShot = new();
    public List<AudioClip> cubeCollide = new();
    public List<AudioClip> cubeDrop = new();
    public List<AudioClip> cubeMerge2 = new();
    public List<AudioClip> cubeMerge4 = new();
    public List<AudioClip> cubeMerge8 = new();
    public List<AudioClip> cubeMerge16 = new();
    public List<AudioClip> cubeMerge32 = new();
    public List<AudioClip> cubeMerge64 = new();
    public List<AudioClip> cubeMerge128 = new();
    public List<AudioClip> cubeMerge256 = new();
    public List<AudioClip> cubeMerge512 = new();
    public List<AudioClip> cubeMerge1024 = new();
    public List<AudioClip> cubeMerge2048 = new();

    // Cubes go on doubling up to 2^30, and each merge keeps a tone of its own.
    public List<AudioClip> cubeMerge4096 = new();
    /// <summary>
    /// A further list needs its own case in ListFor as well; without one, its identifier falls
    /// through to null.
    /// </summary>
    public List<AudioClip> cubeMerge8192 = new();
    public List<AudioClip> cubeMerge16384 = new();
    public List<AudioClip> cubeMerge32768 = new();
    public List<AudioClip> cubeMerge65536 = new();
    public List<AudioClip> cubeMerge131072 = new();
    public List<AudioClip> cubeMerge262144 = new();
    public List<AudioClip> cubeMerge524288 = new();
    public List<AudioClip> cubeMerge1048576 = new();
    public List<AudioClip> cubeMerge2097152 = new();
    public List<AudioClip> cubeMerge4194304 = new();
    public List<AudioClip> cubeMerge8388608 = new();
    public List<AudioClip> cubeMerge16777216 = new();
    public List<AudioClip> cubeMerge33554432 = new();
    public List<AudioClip> cubeMerge67108864 = new();
    public List<AudioClip> cubeMerge134217728 = new();
    public List<AudioClip> cubeMerge268435456 = new();
    public List<AudioClip> cubeMerge536870912 = new();
    /// <summary>
    /// 2^30 is the largest power of two an int can hold, and MergeId takes an int, so the doubling
    /// series can't go past this list.
    /// </summary>
    public List<AudioClip> cubeMerge1073741824 = new();

    /// <summary>
    /// These four share the merge prefix but end in a word, so no number passed to MergeId can
    /// select them.
    /// </summary>
    public List<AudioClip> cubeMergeSmall = new();
    public List<AudioClip> cubeMergeMedium = new();
    public List<AudioClip> cubeMergeLarge = new();
    public List<AudioClip> cubeMergeMaximum = new();
    public List<AudioClip> jokerShot = new();
    public List<AudioClip> jokerExplosion = new();
    public List<AudioClip> bombShot = new();
    public List<AudioClip> bombExplosion = new();
    public List<AudioClip> levelChange = new();
    public List<AudioClip> levelFailed = new();
    /// <summary>
    /// Its identifier is SOUND_UI_BUTTON, so the field can't be found by matching names; ListFor is
    /// what ties the two together.
    /// </summary>
    public List<AudioClip> buttonClick = new();
    public List<AudioClip> boosterClick = new();
    public List<AudioClip> boosterEarned = new();
    public List<AudioClip> endGameWindow = new();
    public List<AudioClip> newLevelWindow = new();

    /// <summary>
    /// The music for "SOUND_MUSIC", a random clip of the identifier's list otherwise, none for an
    /// identifier without a list. Identifiers match exactly.
    /// </summary>
    public AudioClip? GetAudioClip(string type)
        => type == SoundController.SOUND_MUSIC ? music : GetRandomAudioClip(ListFor(type));

    /// <summary>None for a missing or empty list, else an entry drawn uniformly with the scene's random generator.</summary>
    public AudioClip? GetRandomAudioClip(List<AudioClip>? list)
    {
        // Null comes from an identifier ListFor doesn't know, empty from a list without clips;
        // both must leave here, since the indexing below needs at least one entry.
        if (list is null || list.Count == 0)
        {
            return null;
        }

        // A single clip is returned without a draw, so it doesn't advance the random sequence.
        // With three clips the index is 0, 1 or 2, as the upper bound is exclusive.
        return list.Count == 1 ? list[0] : list[Random.Range(0, list.Count)];
    }

    /// <summary>The clip list behind a sound identifier, or null when it has none.</summary>
    public List<AudioClip>? ListFor(string type) => type switch
    {
        SoundController.SOUND_CUBE_SHOT => cubeShot,
        SoundController.SOUND_CUBE_COLLIDE => cubeCollide,
        SoundController.SOUND_CUBE_DROP => cubeDrop,
        M + "2" => cubeMerge2,
        M + "4" => cubeMerge4,
        M + "8" => cubeMerge8,
        M + "16" => cubeMerge16,
        M + "32" => cubeMerge32,
        M + "64" => cubeMerge64,
        M + "128" => cubeMerge128,
        M + "256" => cubeMerge256,
        M + "512" => cubeMerge512,
        M + "1024" => cubeMerge1024,
        M + "2048" => cubeMerge2048,
        M + "4096" => cubeMerge4096,
        M + "8192" => cubeMerge8192,
        M + "16384" => cubeMerge16384,
        M + "32768" => cubeMerge32768,
        M + "65536" => cubeMerge65536,
        M + "131072" => cubeMerge131072,
        M + "262144" => cubeMerge262144,
        M + "524288" => cubeMerge524288,
        M + "1048576" => cubeMerge1048576,
        M + "2097152" => cubeMerge2097152,
        M + "4194304" => cubeMerge4194304,
        M + "8388608" => cubeMerge8388608,
        M + "16777216" => cubeMerge16777216,
        M + "33554432" => cubeMerge33554432,
        M + "67108864" => cubeMerge67108864,
        M + "134217728" => cubeMerge134217728,
        M + "268435456" => cubeMerge268435456,
        M + "536870912" => cubeMerge536870912,
        M + "1073741824" => cubeMerge1073741824,
        SoundController.SOUND_CUBE_MERGE_SMALL => cubeMergeSmall,
        SoundController.SOUND_CUBE_MERGE_MEDIUM => cubeMergeMedium,
        SoundController.SOUND_CUBE_MERGE_LARGE => cubeMergeLarge,
        SoundController.SOUND_CUBE_MERGE_MAXIMUM => cubeMergeMaximum,
        SoundController.SOUND_JOKER_SHOT => jokerShot,
        SoundController.SOUND_JOKER_EXPLOSION => jokerExplosion,
        SoundController.SOUND_BOMB_SHOT => bombShot,
        SoundController.SOUND_BOMB_EXPLOSION => bombExplosion,
        SoundController.SOUND_LEVEL_CHANGE => levelChange,
        SoundController.SOUND_LEVEL_FAILED => levelFailed,
        SoundController.SOUND_UI_BUTTON => buttonClick,
        SoundController.SOUND_UI_BOOSTER_CLICK => boosterClick,
        SoundController.SOUND_BOOSTER_EARNED => boosterEarned,
        SoundController.SOUND_UI_END_GAME_WINDOW => endGameWindow,
        SoundController.SOUND_UI_NEW_LEVEL_WINDOW => newLevelWindow,
        _ => null,
    };
}
