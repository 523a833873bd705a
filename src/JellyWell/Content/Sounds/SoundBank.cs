using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using JellyWell.Audio;
using JellyWell.Engine.Audio;

namespace JellyWell.Content.Sounds;

/// <summary>
/// Every sound the game has, by sound identifier. Clips are shared by all scenes and rendered
/// the first time they are played (or loaded), then kept; asking again is a dictionary look-up.
/// </summary>
public static class SoundBank
{
    /// <summary>The highest merge result a cube can carry.</summary>
    public const int MaxMergeNumber = 1 << 30;

    private const string Merge = SoundController.SOUND_CUBE_MERGE;

    private static readonly ConcurrentDictionary<string, AudioClip[]> Cache = new(StringComparer.Ordinal);

    /// <summary>The identifiers with their own sounds, music first; merges of every result from 2 to 2^30.</summary>
    public static IReadOnlyList<string> Identifiers { get; } =
    [
        SoundController.SOUND_MUSIC,
        SoundController.SOUND_CUBE_SHOT,
        SoundController.SOUND_CUBE_COLLIDE,
        SoundController.SOUND_CUBE_DROP,
        .. Enumerable.Range(1, 30).Select(k => MergeId(1 << k)),
        SoundController.SOUND_CUBE_MERGE_SMALL,
        SoundController.SOUND_CUBE_MERGE_MEDIUM,
        SoundController.SOUND_CUBE_MERGE_LARGE,
        SoundController.SOUND_CUBE_MERGE_MAXIMUM,
        SoundController.SOUND_JOKER_SHOT,
        SoundController.SOUND_JOKER_EXPLOSION,
        SoundController.SOUND_BOMB_SHOT,
        SoundController.SOUND_BOMB_EXPLOSION,
        SoundController.SOUND_LEVEL_CHANGE,
        SoundController.SOUND_LEVEL_FAILED,
        SoundController.SOUND_UI_BUTTON,
        SoundController.SOUND_UI_BOOSTER_CLICK,
        SoundController.SOUND_BOOSTER_EARNED,
        SoundController.SOUND_UI_END_GAME_WINDOW,
        SoundController.SOUND_UI_NEW_LEVEL_WINDOW,
    ];

    public static AudioClip Music => Clips(SoundController.SOUND_MUSIC)[0];

    public static string MergeId(int number) => SoundController.MergeId(number);

    /// <summary>
    /// The clips of an identifier: several for the shot, so repeated shots vary; one otherwise.
    /// Merge identifiers of every result from 2 to 2^30 have a tone. Empty for anything else.
    /// </summary>
    public static IReadOnlyList<AudioClip> Clips(string id)
    {
        if (Cache.TryGetValue(id, out AudioClip[]? known))
        {
            return known;
        }

        // Unknown identifiers are not remembered, so arbitrary strings cannot grow the cache.
        AudioClip[] made = Make(id);
        return made.Length == 0 ? made : Cache.GetOrAdd(id, made);
    }

    /// <summary>
    /// Renders every sound effect now (the music apart), so that no frame renders one the first time
    /// it plays; a window calls it in the background once it shows. The samples come to about 9 MB.
    /// </summary>
    public static void RenderEffects()
    {
        foreach (string id in Identifiers)
        {
            if (id == SoundController.SOUND_MUSIC)
            {
                continue;
            }

            foreach (AudioClip clip in Clips(id))
            {
                clip.LoadAudioData();
            }
        }
    }

    /// <summary>Fills the clip tables: the music and every list that has an identifier.</summary>
    public static void Fill(AudioData data)
    {
        data.music = Music;
        foreach (string id in Identifiers)
        {
            List<AudioClip>? list = data.ListFor(id);
            if (list is not null)
            {
                list.Clear();
                list.AddRange(Clips(id));
            }
        }
    }

    private static AudioClip[] Make(string id)
    {
        if (id.StartsWith(Merge, StringComparison.Ordinal) && TryMergeNumber(id.AsSpan(Merge.Length), out int number))
        {
            return [Mono(id, () => EffectRecipes.Merge(number))];
        }

        return id switch
        {
            SoundController.SOUND_MUSIC => [MusicTrack.Clip(id)],
            SoundController.SOUND_CUBE_SHOT =>
            [
                Mono(id + "#1", () => EffectRecipes.Shot(1.0)),
                Mono(id + "#2", () => EffectRecipes.Shot(0.94)),
                Mono(id + "#3", () => EffectRecipes.Shot(1.06)),
            ],
            SoundController.SOUND_CUBE_COLLIDE => [Mono(id, EffectRecipes.Collide)],
            SoundController.SOUND_CUBE_DROP => [Mono(id, EffectRecipes.Drop)],
            SoundController.SOUND_CUBE_MERGE_SMALL => [Mono(id, () => EffectRecipes.Merge(8))],
            SoundController.SOUND_CUBE_MERGE_MEDIUM => [Mono(id, () => EffectRecipes.Merge(64))],
            SoundController.SOUND_CUBE_MERGE_LARGE => [Mono(id, () => EffectRecipes.Merge(512))],
            SoundController.SOUND_CUBE_MERGE_MAXIMUM => [Mono(id, () => EffectRecipes.Merge(1 << 14))],
            SoundController.SOUND_JOKER_SHOT => [Mono(id, EffectRecipes.JokerShot)],
            SoundController.SOUND_JOKER_EXPLOSION => [new AudioClip(id, 2, EffectRecipes.JokerSparkle)],
            SoundController.SOUND_BOMB_SHOT => [Mono(id, EffectRecipes.BombShot)],
            SoundController.SOUND_BOMB_EXPLOSION => [Mono(id, EffectRecipes.BombExplosion)],
            SoundController.SOUND_LEVEL_CHANGE => [new AudioClip(id, 2, EffectRecipes.LevelChange)],
            SoundController.SOUND_LEVEL_FAILED => [Mono(id, EffectRecipes.LevelFailed)],
            SoundController.SOUND_UI_BUTTON => [Mono(id, EffectRecipes.ButtonClick)],
            SoundController.SOUND_UI_BOOSTER_CLICK => [Mono(id, EffectRecipes.BoosterClick)],
            SoundController.SOUND_BOOSTER_EARNED => [Mono(id, EffectRecipes.BoosterEarned)],
            SoundController.SOUND_UI_END_GAME_WINDOW => [new AudioClip(id, 2, EffectRecipes.EndGameWindow)],
            SoundController.SOUND_UI_NEW_LEVEL_WINDOW => [new AudioClip(id, 2, EffectRecipes.NewLevelWindow)],
            _ => [],
        };
    }

    private static AudioClip Mono(string name, Func<float[]> render) => new(name, 1, render);

    /// <summary>A plain decimal power of two from 2 to 2^30, without sign, spaces or leading zeros.</summary>
    private static bool TryMergeNumber(ReadOnlySpan<char> digits, out int number)
    {
        number = 0;
        if (digits.IsEmpty || digits[0] is < '1' or > '9')
        {
            return false;
        }

        foreach (char c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number >= 2 && BitOperations.IsPow2(number);
    }
}
