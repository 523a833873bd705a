/*
 * Measures what it costs to mix one game frame of sound into a reused buffer. For each value of
 * Effects, Setup builds a scene with one music source and that many effect sources, and
 * MixOneFrame then mixes it again and again. All sources loop, so none runs out between calls.
 */
using BenchmarkDotNet.Attributes;
using JellyWell.Content.Sounds;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Bench;

/// <summary>One game frame of mixing: the music alone, and with a busy moment of effects. Aim: no allocation.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    /// <summary>
    /// Allocated once here, so the measured call has no buffer of its own to allocate.
    /// </summary>
    private readonly float[] block = new float[FramePacedAudioBackend.FramesPerGameFrame * 2];
    private Scene scene = null!;

    [Params(0, 8)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1);
        AudioSource music = scene.Create("music").AddComponent<AudioSource>();
        music.clip = SoundBank.Music;
        music.loop = true;
        music.volume = 0.6f;
        music.Play();
        for (int i = 0; i < Effects; i++)
        {
            AudioSource fx = scene.Create("fx").AddComponent<AudioSource>();
            // The shift gives each effect another number, doubling from 4: i = 0 asks for 4, i = 1
            // for 8, i = 7 for 512.
            fx.clip = SoundBank.Clips(SoundBank.MergeId(4 << i))[0];
            fx.loop = true;
            fx.Play();
        }
    }

    [Benchmark]
    public void MixOneFrame() => scene.Audio.Mix(block);
}
