/*
 * Checks which samples come out of the mixer, and when. Some tests record a whole run through
 * AudioTestRig and read back the WAV file; others call Mix on a scene's audio directly or drive it
 * through the silent backend. Output is interleaved stereo, so frame i has its left sample at 2 *
 * i and its right one at 2 * i + 1, and a buffer for n frames holds 2 * n floats. The last tests
 * add several sines or constant clips to push the limiter past its knee.
 */
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Sample frames mixed for each game frame, 735 as the test names say. It counts frames, not
    /// floats, hence the many factors of 2 where buffers are sized or indexed.
    /// </summary>
    private const int Block = FramePacedAudioBackend.FramesPerGameFrame;

    /// <summary>
    /// Starts a source from inside Update, as game code would, so that the onset is tied to a known
    /// frame count. Both fields must be set before that frame comes.
    /// </summary>
    private sealed class PlayOnFrame : Component
    {
        public AudioSource? source;
        public int frame;

        protected internal override void Update()
        {
            if (Time.FrameCount == frame)
            {
                source!.Play();
            }
        }
    }

    /// <summary>
    /// The third value is the volume that must be heard: 1.5 is limited to 1, the others apply as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(7, 0.5f, 0.5f)]
    [InlineData(60, 0.25f, 0.25f)]
    [InlineData(3, 1.5f, 1f)]
    public void A_clip_played_in_frame_N_is_recorded_from_sample_N_times_735_at_its_volume(int frame, float volume, float heard)
    {
        using var rig = new AudioTestRig();
        AudioClip clip = AudioTestRig.Ramp(2000);
        AudioSource source = rig.Source(clip);
        source.volume = volume;
        PlayOnFrame trigger = rig.Scene.Create("trigger").AddComponent<PlayOnFrame>();
        trigger.source = source;
        trigger.frame = frame;

        rig.Begin();
        // Five more frames leave room for the whole clip: its 2000 samples end in the third block
        // after the onset, so silence after the end can be checked too.
        rig.RunTo(frame + 5);
        WavFile wav = rig.Finish();

        int onset = frame * Block;
        Assert.Equal(2, wav.Channels);
        // Block 0 counts as well, so running to frame + 5 gives frame + 6 blocks. For frame 1 that
        // is 7 * 735 = 5145 sample frames, with the onset at 735.
        Assert.Equal((frame + 6) * Block, wav.Frames);
        for (int i = 0; i < onset * 2; i++)
        {
            Assert.True(wav.Samples[i] == 0, $"sound before the onset at sample {i / 2}");
        }

        for (int i = 0; i < clip.samples; i++)
        {
            // The clip has one channel, so each of its samples must appear on both the left and
            // the right.
            short expected = Pcm16.ToInt16(clip.Data[i] * heard);
            Assert.Equal(expected, wav.Samples[2 * (onset + i)]);
            Assert.Equal(expected, wav.Samples[(2 * (onset + i)) + 1]);
        }

        Assert.All(wav.Samples[(2 * (onset + clip.samples))..], s => Assert.Equal(0, s));
        Assert.False(source.isPlaying);
        Assert.Equal(0, rig.Scene.Audio.PlayingCount);
    }

    [Fact]
    public void Playing_sources_add_up_and_a_stopped_one_falls_silent_from_the_next_block()
    {
        using var rig = new AudioTestRig();
        // Both clips last 20 blocks, far longer than the run, so a source can fall silent only by
        // being stopped.
        var quarter = new AudioClip("q", 1, Enumerable.Repeat(0.25f, Block * 20).ToArray());
        var tenth = new AudioClip("t", 1, Enumerable.Repeat(0.1f, Block * 20).ToArray());
        AudioSource a = rig.Source(quarter, "a");
        AudioSource b = rig.Source(tenth, "b");
        rig.Begin();
        a.Play();
        b.Play();
        rig.RunTo(4, f =>
        {
            // The stop takes effect in the block of the same frame: blocks 0 and 1 hold both
            // sources, block 2 only the second.
            if (f == 2)
            {
                a.Stop();
            }
        });
        WavFile wav = rig.Finish();

        // Compares the two sides of the edge: the last frame of block 1 still holds 0.25 + 0.1 =
        // 0.35, and the very next frame, the first of block 2, holds 0.1 alone.
        Assert.Equal(Pcm16.ToInt16(0.35f), wav.Samples[2 * ((2 * Block) - 1)]);
        Assert.Equal(Pcm16.ToInt16(0.1f), wav.Samples[2 * 2 * Block]);
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
    }

    /// <summary>
    /// The sizes put the loop point in different places: inside a buffer (1000 frames against 735
    /// or 333), many times in one buffer (50 against 735), and exactly on its edge (735 against
    /// 735).
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 735)]
    [InlineData(1, 1000, 333)]
    [InlineData(2, 1000, 333)]
    [InlineData(2, 50, 735)]
    [InlineData(1, 735, 735)]
    public void A_looping_clip_continues_at_its_first_sample_after_its_last(int channels, int frames, int bufferFrames)
    {
        var scene = new Scene(1);
        AudioClip clip = AudioTestRig.Ramp(frames, channels);
        AudioSource source = scene.Create("loop").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();

        // Three full rounds and 17 frames more, so the end falls within a round and the last
        // buffer is copied only in part.
        int total = (frames * 3) + 17;
        var heard = new float[total * 2];
        var buffer = new float[bufferFrames * 2];
        for (int done = 0; done < total; done += bufferFrames)
        {
            scene.Audio.Mix(buffer);
            int n = Math.Min(bufferFrames, total - done);
            buffer.AsSpan(0, n * 2).CopyTo(heard.AsSpan(done * 2));
        }

        ReadOnlySpan<float> d = clip.Data;
        for (int i = 0; i < total; i++)
        {
            int j = i % frames;
            float left = d[j * channels];
            // For one channel this is the same sample as the left; for two it is the one after it.
            float right = d[(j * channels) + channels - 1];
            Assert.Equal(left, heard[2 * i]);
            Assert.Equal(right, heard[(2 * i) + 1]);
        }

        Assert.Equal(d[0], heard[2 * frames]);
        Assert.True(source.isPlaying);
    }

    public static TheoryData<string> Stoppers => new() { "stop", "new clip", "deactivate", "disable", "destroy", "replay" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_source_stops_or_restarts_as_asked(string how)
    {
        var scene = new Scene(1);
        AudioClip clip = AudioTestRig.Ramp(Block * 10);
        GameObject obj = scene.Create("speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        scene.Begin();
        source.Play();
        var buffer = new float[Block * 2];
        scene.Audio.Mix(buffer);
        // One block has been played, so the source is in the middle of its clip and a later
        // restart can be told from simply playing on.
        Assert.Equal(Block, source.timeSamples);

        switch (how)
        {
            case "stop":
                source.Stop();
                break;
            case "new clip":
                source.clip = AudioTestRig.Ramp(10);
                break;
            case "deactivate":
                obj.SetActive(false);
                break;
            case "disable":
                source.enabled = false;
                break;
            case "destroy":
                scene.Destroy(obj);
                // The destroy is carried out by the frame, so the checks below must come after it.
                scene.Frame();
                break;
            case "replay":
                source.Play();
                scene.Audio.Mix(buffer);
                // Had the source gone on from sample 735, the first value would be a later one of
                // the ramp. This case returns early because the source keeps playing, unlike all
                // the others.
                Assert.Equal(clip.Data[0], buffer[0]);
                Assert.True(source.isPlaying);
                return;
        }

        Assert.False(source.isPlaying);
        Assert.Equal(0, scene.Audio.PlayingCount);
        // The buffer still holds the block mixed earlier, so Mix must overwrite it with zeros even
        // when no source is playing.
        scene.Audio.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_an_inactive_object_or_a_template()
    {
        var scene = new Scene(1);
        AudioSource noClip = scene.Create("none").AddComponent<AudioSource>();
        GameObject off = scene.Create("off");
        AudioSource inactive = off.AddComponent<AudioSource>();
        inactive.clip = AudioTestRig.Ramp(100);
        off.SetActive(false);
        // Made with the constructor instead of scene.Create, so it belongs to no scene.
        AudioSource template = new GameObject("template").AddComponent<AudioSource>();
        template.clip = AudioTestRig.Ramp(100);
        scene.Begin();

        noClip.Play();
        inactive.Play();
        template.Play();

        Assert.False(noClip.isPlaying || inactive.isPlaying || template.isPlaying);
        Assert.Equal(0, scene.Audio.PlayingCount);
    }

    [Fact]
    public void The_silent_backend_moves_sources_at_game_speed_so_they_finish()
    {
        var scene = new Scene(1);
        AudioSource shortOne = scene.Create("short").AddComponent<AudioSource>();
        // Two blocks and one sample, 1471 in all: after two pumps 1470 are done and the source is
        // still playing, and the third pump finishes it.
        shortOne.clip = AudioTestRig.Ramp((Block * 2) + 1);
        AudioSource looping = scene.Create("loop").AddComponent<AudioSource>();
        looping.clip = AudioTestRig.Ramp(100);
        looping.loop = true;
        using var silent = new SilentAudioBackend(scene.Audio, scene.Clock);
        silent.Start();
        scene.Begin();
        shortOne.Play();
        looping.Play();
        silent.Pump();

        scene.Frame();
        silent.Pump();
        Assert.True(shortOne.isPlaying);
        scene.Frame();
        silent.Pump();
        Assert.False(shortOne.isPlaying);
        Assert.True(looping.isPlaying);
        // One pump before the first frame and one after each of two frames make three blocks.
        Assert.Equal(3L * Block, scene.Audio.FramesMixed);

        // A missed pump is made up, keeping the timeline on frames.
        scene.Frame();
        scene.Frame();
        silent.Pump();
        Assert.Equal(5L * Block, scene.Audio.FramesMixed);
    }

    [Fact]
    public void A_cloned_playing_source_starts_stopped()
    {
        var scene = new Scene(1);
        GameObject obj = scene.Create("speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        source.clip = AudioTestRig.Ramp(Block * 4);
        scene.Begin();
        source.Play();
        // Moves the original 100 frames into its clip, so that a copied position would show as a
        // timeSamples other than 0.
        scene.Audio.Mix(new float[200]);

        AudioSource copy = scene.Instantiate(obj).GetComponent<AudioSource>()!;

        Assert.False(copy.isPlaying);
        Assert.Equal(0, copy.timeSamples);
        Assert.Same(source.clip, copy.clip);
        Assert.Equal(1, scene.Audio.PlayingCount);
    }

    /// <summary>
    /// The phase is in radians: 0 starts the wave at zero, π/2 at its positive peak.
    /// </summary>
    private static AudioClip Sine(double hz, float amplitude, double seconds, double phase = 0)
    {
        var s = new float[(int)(seconds * AudioClip.SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * (float)Math.Sin(phase + (2 * Math.PI * hz * i / AudioClip.SampleRate));
        }

        return new AudioClip($"sine {hz}", 1, s);
    }

    /// <summary>Plays the clips together from the first sample and returns the mix of <paramref name="seconds"/> s.</summary>
    private static float[] MixTogether(double seconds, params AudioClip[] clips)
    {
        var scene = new Scene(1);
        foreach (AudioClip clip in clips)
        {
            AudioSource source = scene.Create(clip.name).AddComponent<AudioSource>();
            source.clip = clip;
        }

        scene.Begin();
        // Every source is started before the first Mix call, so all clips line up at sample 0 and
        // their first samples add up.
        foreach (AudioSource source in scene.FindObjectsOfType<AudioSource>())
        {
            source.Play();
        }

        var mix = new float[2 * (int)(seconds * AudioClip.SampleRate)];
        for (int done = 0; done < mix.Length; done += 2 * Block)
        {
            // The last piece may be shorter than a block, so the slice is cut to what is left of
            // the array.
            scene.Audio.Mix(mix.AsSpan(done, Math.Min(2 * Block, mix.Length - done)));
        }

        return mix;
    }

    [Theory]
    [InlineData(1, 0.85f)] // one loud effect alone: untouched
    [InlineData(2, 0.6f)] // two that add up past full scale
    [InlineData(4, 0.9f)]
    [InlineData(12, 0.9f)] // a pile of explosions at once
    public void The_mix_never_reaches_full_scale_and_what_stays_below_the_knee_passes_unchanged(int sources, float amplitude)
    {
        // Sines at 220, 440, 660 Hz and so on all start at their peak, so the first sample is the
        // full sum: 2 * 0.6 = 1.2 or 12 * 0.9 = 10.8 before limiting.
        AudioClip[] clips = Enumerable.Range(0, sources).Select(i => Sine(220 * (i + 1), amplitude, 0.5, phase: Math.PI / 2)).ToArray();

        float[] mix = MixTogether(0.6, clips);

        float peak = mix.Max(static x => Math.Abs(x));
        Assert.True(peak <= MasterLimiter.CEILING + 1e-6f, $"peak {peak}");
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart in 16 bits.
        Assert.All(mix, x => Assert.NotEqual(short.MaxValue, Math.Abs((int)Pcm16.ToInt16(x))));
        // The sum of the amplitudes is the highest level the mix can reach. If even that stays
        // within the knee, each sample must come through exactly, with no tolerance.
        if (sources * amplitude <= MasterLimiter.KNEE)
        {
            for (int i = 0; i < clips[0].samples; i++)
            {
                Assert.Equal(clips[0].Data[i], mix[2 * i]);
            }
        }
        else
        {
            // Pressed down, not crushed: the loud start still reaches the knee and keeps its sign.
            Assert.True(peak > MasterLimiter.KNEE, $"peak {peak}");
            Assert.True(mix[0] > 0.5f, $"first sample {mix[0]}");
        }
    }

    [Fact]
    public void After_a_burst_the_limiter_lets_go_and_a_quiet_sound_plays_at_its_own_level()
    {
        // Two of these play together, giving a constant 1.8 for the first fifth of a second, well
        // past full scale.
        float[] burst = Enumerable.Repeat(0.9f, AudioClip.SampleRate / 5).ToArray();
        var late = new float[AudioClip.SampleRate];
        AudioClip tone = Sine(440, 0.5f, 0.3);
        // The delay is built into the clip as leading silence, since all clips start together. The
        // tone begins at 0.7 s, half a second after the burst ends, and the limiter must have let
        // go completely by then, as the samples are compared exactly.
        tone.Data.CopyTo(late.AsSpan(AudioClip.SampleRate * 7 / 10));

        float[] mix = MixTogether(1.0, new AudioClip("a", 1, burst), new AudioClip("b", 1, burst), new AudioClip("late", 1, late));

        int from = AudioClip.SampleRate * 7 / 10;
        for (int i = from; i < from + tone.samples; i++)
        {
            Assert.Equal(late[i], mix[2 * i]);
        }

        // During the burst the level sits just under the ceiling rather than at the knee's edge.
        Assert.InRange(mix[2 * 1000], MasterLimiter.KNEE, MasterLimiter.CEILING);
    }
}
