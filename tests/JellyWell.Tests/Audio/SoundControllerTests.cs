using JellyWell.Audio;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Session;

namespace JellyWell.Tests.Audio;

/// <summary>
/// The sound controller on its own, its mix recorded frame by frame. A bare game controller stands in
/// for the session: it only holds the hub and the progress record the controller reads.
/// </summary>
public sealed class SoundControllerTests : IDisposable
{
    private const int Block = FramePacedAudioBackend.FramesPerGameFrame;

    private readonly AudioTestRig rig = new();
    private readonly GameController game;
    private readonly List<string> logged = new();
    private readonly AudioData data;
    private readonly SoundController sound;

    // Shorter than two frames, so a shot has finished two frames after it started; quiet enough that
    // it and the music stay below the master limiter's knee, so the mix is their exact sum.
    private readonly AudioClip shot = AudioTestRig.Ramp(Block + 100, name: "shot", scale: 0.4f);
    private readonly AudioClip bomb = AudioTestRig.Ramp(Block + 100, name: "bomb", scale: 0.3f);
    private readonly AudioClip music = AudioTestRig.Ramp(Block * 4, channels: 2, name: "music");

    public SoundControllerTests()
    {
        // On an inactive object it is never woken, so it needs none of the session's parts.
        GameObject session = rig.Scene.Create("Session");
        session.SetActive(false);
        game = session.AddComponent<GameController>();
        game.events = new EventsController();
        GameController.instance = game;
        rig.Scene.Log.LineWritten += logged.Add;
        GameObject obj = rig.Scene.Create("Sound Controller");
        data = obj.AddComponent<AudioData>();
        sound = obj.AddComponent<SoundController>();
        data.music = music;
        data.cubeShot.Add(shot);
        data.bombExplosion.Add(bomb);
    }

    private EventsController Hub => game.events;

    /// <summary>Starts the scene and initialises from a record with these settings, as the game controller's start does.</summary>
    private void Start(bool sounds = true, bool musicOn = true)
    {
        game.gameData.settingsSounds = sounds;
        game.gameData.settingsMusic = musicOn;
        rig.Scene.Begin();
        sound.Init();
        rig.Recorder.Pump();
    }

    private static short Heard(float x) => Pcm16.ToInt16(x);

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_record_settings_gate_effects_from_the_first_shot_and_the_music_from_the_start(bool sounds, bool musicOn)
    {
        Start(sounds, musicOn);
        rig.RunTo(8, during: frame =>
        {
            if (frame == 3)
            {
                Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
            }
        });
        WavFile wav = rig.Finish();

        Assert.Equal(sounds, sound.soundEnabled);
        Assert.Equal(musicOn, sound.musicEnabled);
        Assert.Equal(musicOn, sound.musicSource.isPlaying);
        Assert.Equal(sounds ? 1 : 0, sound.audioSources.Count);
        Assert.Empty(logged);

        // The music loops from sample 0 at the tables' volume; the shot joins at the frame it was raised in.
        int onset = 3 * Block;
        for (int i = 0; i < wav.Frames; i++)
        {
            float left = musicOn ? music.Data[2 * (i % music.samples)] * data.musicVolume : 0f;
            if (sounds && i >= onset && i < onset + shot.samples)
            {
                left += shot.Data[i - onset];
            }

            Assert.True(Heard(left) == wav.Samples[2 * i], $"sample {i}: {wav.Samples[2 * i]}, expected {Heard(left)}");
        }
    }

    [Fact]
    public void Effects_at_once_get_a_source_each_and_a_finished_source_is_reused()
    {
        Start();
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        Hub.playSound.Raise(SoundController.SOUND_BOMB_EXPLOSION);

        Assert.Equal(2, sound.audioSources.Count);
        Assert.NotSame(sound.audioSources[0], sound.audioSources[1]);
        Assert.All(sound.audioSources, s => Assert.True(s.isPlaying));
        Assert.All(sound.audioSources, s => Assert.False(s.loop));

        rig.RunTo(2);
        Assert.All(sound.audioSources, s => Assert.False(s.isPlaying));
        AudioSource first = sound.audioSources[0];
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);

        Assert.Equal(2, sound.audioSources.Count);
        Assert.True(first.isPlaying);
        Assert.False(sound.audioSources[1].isPlaying);
        Assert.Same(sound.audioSources[1], sound.GetAudioSource());

        // Raised after the start-up block, the two sound together from the next one.
        WavFile wav = rig.Finish();
        int at = Block + 10;
        Assert.Equal(Heard((music.Data[2 * at] * data.musicVolume) + shot.Data[10] + bomb.Data[10]), wav.Samples[2 * at]);
    }

    [Fact]
    public void One_clip_asked_for_twice_before_it_is_mixed_starts_once_and_again_in_a_later_frame()
    {
        Start();
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);

        Assert.Single(sound.audioSources);
        rig.RunTo(1);
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);

        // Still sounding, the first shot is past its start: the second gets a source of its own.
        Assert.Equal(2, sound.audioSources.Count);
        Assert.All(sound.audioSources, s => Assert.True(s.isPlaying));
        WavFile wav = rig.Finish();
        int at = Block + 10;
        Assert.Equal(Heard((music.Data[2 * at] * data.musicVolume) + shot.Data[10]), wav.Samples[2 * at]);
    }

    [Theory]
    [InlineData("SOUND_CUBE_MERGE4096")]
    [InlineData("SOUND_CUBE_COLLIDE")]
    [InlineData("sound_cube_shot")]
    [InlineData("")]
    public void An_identifier_without_a_clip_plays_nothing_and_logs_its_name(string id)
    {
        Start();
        Hub.playSound.Raise(id);

        Assert.Equal(["Can't find sound " + id], logged);
        Assert.Empty(sound.audioSources);
        Assert.Equal(1, rig.Scene.Audio.PlayingCount);
    }

    [Fact]
    public void Switching_sounds_off_stops_effects_and_silences_later_ones_while_the_music_plays_on()
    {
        Start();
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        sound.soundEnabled = false;

        Assert.False(sound.audioSources[0].isPlaying);
        Assert.True(sound.musicSource.isPlaying);
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        Hub.playSound.Raise("SOUND_CUBE_MERGE4096");
        Assert.False(sound.audioSources[0].isPlaying);
        Assert.Empty(logged);

        sound.soundEnabled = true;
        Assert.False(sound.audioSources[0].isPlaying);
        Hub.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        Assert.True(sound.audioSources[0].isPlaying);
        Assert.Single(sound.audioSources);
    }

    [Fact]
    public void Switching_music_off_stops_it_and_on_starts_it_over_from_the_beginning()
    {
        Start();
        rig.RunTo(2);
        Assert.Equal(3 * Block, sound.musicSource.timeSamples);

        sound.musicEnabled = false;
        Assert.False(sound.musicSource.isPlaying);
        Hub.playMusic.Raise(SoundController.SOUND_MUSIC);
        Assert.False(sound.musicSource.isPlaying);

        sound.musicEnabled = true;
        Assert.True(sound.musicSource.isPlaying);
        Assert.Equal(0, sound.musicSource.timeSamples);
        rig.RunTo(3);
        Hub.playMusic.Raise(SoundController.SOUND_MUSIC);
        Assert.Equal(0, sound.musicSource.timeSamples);
        Assert.True(sound.musicSource.loop);
        Assert.Equal(data.musicVolume, sound.musicSource.volume);
        Assert.Same(music, sound.musicSource.clip);
        Assert.DoesNotContain(sound.musicSource, sound.audioSources);
    }

    [Fact]
    public void Without_a_music_clip_the_music_source_starts_silent_and_nothing_is_logged()
    {
        data.music = null;
        Start();
        rig.RunTo(2);

        Assert.Null(sound.musicSource.clip);
        Assert.False(sound.musicSource.isPlaying);
        Assert.Empty(logged);
        Assert.All(rig.Finish().Samples, s => Assert.Equal(0, s));
    }

    public void Dispose()
    {
        rig.Dispose();
    }
}
