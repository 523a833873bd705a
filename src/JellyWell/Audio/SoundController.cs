using System.Globalization;
using System.Numerics;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Preferences;
using JellyWell.Save;

namespace JellyWell.Audio;

/// <summary>
/// Plays effects and music by identifier (each identifier equals its constant's name), as the hub's
/// <c>playSound</c> and <c>playMusic</c> ask. Effects take the first idle source of a pool that grows
/// whenever all are busy and never shrinks; the music loops on a source of its own.
/// </summary>
public sealed class SoundController : Component
{
    public const string SOUND_MUSIC = "SOUND_MUSIC";
    public const string SOUND_CUBE_SHOT = "SOUND_CUBE_SHOT";
    public const string SOUND_CUBE_COLLIDE = "SOUND_CUBE_COLLIDE";
    public const string SOUND_CUBE_DROP = "SOUND_CUBE_DROP";

    /// <summary>Not a sound of its own: merge identifiers are this followed by the merged number.</summary>
    public const string SOUND_CUBE_MERGE = "SOUND_CUBE_MERGE";

    /// <summary>The identifier of the merge that made <paramref name="number"/>.</summary>
    public static string MergeId(int number)
    {
        if (number <= 0 || !BitOperations.IsPow2(number))
        {
            return SOUND_CUBE_MERGE + number.ToString(CultureInfo.InvariantCulture);
        }

        // Made once per power of two, as every merge asks (two threads may both make one: equal strings).
        int at = BitOperations.Log2((uint)number);
        return MergeIds[at] ??= SOUND_CUBE_MERGE + number.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string?[] MergeIds = new string?[32];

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
    public const string SOUND_BOOSTER_EARNED = "SOUND_BOOSTER_EARNED";
    public const string SOUND_UI_END_GAME_WINDOW = "SOUND_UI_END_GAME_WINDOW";
    public const string SOUND_UI_NEW_LEVEL_WINDOW = "SOUND_UI_NEW_LEVEL_WINDOW";

    public static SoundController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<SoundController>.Instance;
        set => SceneSingleton<SoundController>.Instance = value;
    }

    /// <summary>The clip tables, from this object.</summary>
    public AudioData audioData = null!;

    /// <summary>The effect pool in creation order; sources stay for the rest of the run.</summary>
    public List<AudioSource> audioSources = new();

    /// <summary>Plays the music only; not part of the pool.</summary>
    public AudioSource musicSource = null!;

    private bool _soundEnabled = true;
    private bool _musicEnabled = true;
    private float _musicLevel = 1f;
    private float _effectsLevel = 1f;

    /// <summary>The music's volume slider, 0 to 1, on top of the clip list's own level; the switch still silences it.</summary>
    public float musicLevel
    {
        get => _musicLevel;
        set
        {
            _musicLevel = Math.Clamp(value, 0f, 1f);
            if (musicSource is not null)
            {
                musicSource.volume = audioData.musicVolume * _musicLevel;
            }
        }
    }

    /// <summary>The effects' volume slider, 0 to 1; it reaches the ones playing too.</summary>
    public float effectsLevel
    {
        get => _effectsLevel;
        set
        {
            _effectsLevel = Math.Clamp(value, 0f, 1f);
            foreach (AudioSource source in audioSources)
            {
                source.volume = _effectsLevel;
            }
        }
    }

    /// <summary>Effects allowed; turning them off stops the ones playing.</summary>
    public bool soundEnabled
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            if (!value)
            {
                StopAllSounds();
            }
        }
    }

    /// <summary>Music allowed; turning it on restarts the music from its beginning, off stops it.</summary>
    public bool musicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            if (value)
            {
                OnPlayMusic(SOUND_MUSIC);
            }
            else
            {
                musicSource.Stop();
            }
        }
    }

    /// <summary>Takes the switches from the loaded progress record, without their side effects, and starts the music.</summary>
    public void Init()
    {
        GameData data = Game.gameData;
        _musicEnabled = data.settingsMusic;
        _soundEnabled = data.settingsSounds;
        if (Prefs is { } prefs)
        {
            _musicLevel = prefs.preferences.musicVolume / (float)PlayerPreferences.MAX_VOLUME;
            _effectsLevel = prefs.preferences.effectsVolume / (float)PlayerPreferences.MAX_VOLUME;
        }

        OnPlayMusic(SOUND_MUSIC);
    }

    /// <summary>Starts the music from its beginning, looping; a missing clip leaves the source silent.</summary>
    public void OnPlayMusic(string musicId)
    {
        if (!_musicEnabled)
        {
            return;
        }

        AudioClip? clip = audioData.GetAudioClip(musicId);
        musicSource.Stop();
        musicSource.volume = audioData.musicVolume * _musicLevel;
        musicSource.clip = clip;
        musicSource.loop = true;
        musicSource.Play();
    }

    public void OnPlaySound(string soundId)
    {
        if (!_soundEnabled)
        {
            return;
        }

        AudioClip? clip = audioData.GetAudioClip(soundId);
        if (clip is null)
        {
            Log("Can't find sound " + soundId);
            return;
        }

        if (StartedSinceLastMix(clip))
        {
            // The same clip twice from the same sample is one sound at twice the level.
            return;
        }

        AudioSource source = GetAudioSource();
        source.clip = clip;
        source.loop = false;
        source.volume = _effectsLevel;
        source.Play();
    }

    /// <summary>The first idle source of the pool, or a new one added to it when all are playing.</summary>
    public AudioSource GetAudioSource()
    {
        foreach (AudioSource source in audioSources)
        {
            if (!source.isPlaying)
            {
                return source;
            }
        }

        AudioSource added = gameObject.AddComponent<AudioSource>();
        audioSources.Add(added);
        return added;
    }

    /// <summary>Whether a pool source plays this clip and has not been mixed yet: it began in this frame.</summary>
    private bool StartedSinceLastMix(AudioClip clip)
    {
        foreach (AudioSource source in audioSources)
        {
            if (source.isPlaying && source.timeSamples == 0 && ReferenceEquals(source.clip, clip))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every effect; the music plays on.</summary>
    public void StopAllSounds()
    {
        foreach (AudioSource source in audioSources)
        {
            source.Stop();
        }
    }

    public void StopMusic() => musicSource.Stop();

    protected override void Awake()
    {
        instance = this;
        audioData = GetComponent<AudioData>()
            ?? throw new InvalidOperationException("the sound controller needs its clip tables (AudioData) on its object");
        musicSource = gameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        EventsController events = Game.events;
        events.playSound.AddListener(OnPlaySound);
        events.playMusic.AddListener(OnPlayMusic);
    }

    // Collaborators from this component's own scene, looked up at first use.
    private RunState? game;
    private PreferencesController? prefs;

    private RunState Game => Require(ref game);

    private PreferencesController? Prefs => Find(ref prefs);
}
