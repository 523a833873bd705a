/*
 * Measures the clips SoundBank hands out instead of listening to them: how loud they are, whether
 * their edges are silent, which pitch and partials they carry, and which identifiers have a clip
 * at all. Peak, ZeroCrossingHz and Partials reduce sample data to numbers that the tests compare
 * with limits or with other clips. Effects gathers the clips for the loudness tests, while the
 * merge tests look clips up by power of two. Sample data is interleaved by channel, so the stereo
 * tests step by frame, and the two pitch helpers read their input as a single channel.
 */
using JellyWell.Audio;
using JellyWell.Content.Sounds;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Audio;

public class SoundContentTests
{
    /// <summary>
    /// Decibels become linear amplitude by 10^(dB/20), so -1 dB is about 0.891 and -12 dB about
    /// 0.251 of full scale.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10, -1 / 20f);
    private static readonly float MinusTwelveDb = MathF.Pow(10, -12 / 20f);

    /// <summary>What play raises: the shot, explosions, level change and failure, and merges up to the largest cube.</summary>
    public static TheoryData<string> RaisedInPlay()
    {
        var ids = new TheoryData<string>
        {
            SoundController.SOUND_CUBE_SHOT,
            SoundController.SOUND_JOKER_EXPLOSION,
            SoundController.SOUND_BOMB_EXPLOSION,
            SoundController.SOUND_LEVEL_CHANGE,
            SoundController.SOUND_LEVEL_FAILED,
        };
        // Runs from SOUND_CUBE_MERGE4 to SOUND_CUBE_MERGE1073741824. 30 is the last usable
        // exponent, as 1 << 31 turns negative in an int.
        for (int k = 2; k <= 30; k++)
        {
            ids.Add("SOUND_CUBE_MERGE" + (1 << k));
        }

        return ids;
    }

    /// <summary>
    /// Range takes a start and a count, so k runs from 12 to 30 and adds the merges from 4096 to
    /// 1073741824. The music is left out because the loudness limits differ for it. The query is
    /// lazy and asks SoundBank again on each enumeration.
    /// </summary>
    private static IEnumerable<AudioClip> Effects() => SoundBank.Identifiers
        .Where(id => id != SoundController.SOUND_MUSIC)
        .Concat(Enumerable.Range(12, 19).Select(k => SoundBank.MergeId(1 << k)))
        .SelectMany(SoundBank.Clips);

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s)
        {
            p = Math.Max(p, Math.Abs(x));
        }

        return p;
    }

    [Theory]
    [MemberData(nameof(RaisedInPlay))]
    public void Every_identifier_play_can_raise_has_a_sound(string id)
    {
        // Take(1) lets an identifier with several variants pass; Single then fails only when there
        // is no clip, and returns the first one.
        AudioClip clip = Assert.Single(SoundBank.Clips(id).Take(1));
        // A twentieth of the sample rate is 50 ms, so an empty or stub clip fails here.
        Assert.True(clip.samples > AudioClip.SampleRate / 20, $"{id} is {clip.length} s");
        Assert.True(Peak(clip.Data) > 0);
    }

    [Fact]
    public void Filled_tables_hold_a_sound_for_every_identifier_and_the_music()
    {
        AudioData data = new Scene(5).Create("sound").AddComponent<AudioData>();
        SoundBank.Fill(data);

        Assert.Same(SoundBank.Music, data.GetAudioClip(SoundController.SOUND_MUSIC));
        foreach (string id in SoundBank.Identifiers.Where(i => i != SoundController.SOUND_MUSIC))
        {
            Assert.NotEmpty(data.ListFor(id)!);
            Assert.NotNull(data.GetAudioClip(id));
        }

        Assert.Equal(3, data.cubeShot.Count);
        Assert.Equal(19 + 30, SoundBank.Identifiers.Count);
    }

    [Fact]
    public void Effects_peak_between_minus_12_and_minus_1_dBFS_and_start_and_end_in_silence()
    {
        foreach (AudioClip clip in Effects())
        {
            ReadOnlySpan<float> d = clip.Data;
            float peak = Peak(d);
            // The limits are compared as linear amplitudes; decibels are computed only for the
            // message.
            Assert.True(peak <= MinusOneDb && peak >= MinusTwelveDb, $"{clip.name} peaks at {20 * Math.Log10(peak):F1} dBFS");
            for (int c = 0; c < clip.channels; c++)
            {
                // Each channel is checked on its own: d[c] belongs to the first frame and d[Length
                // - channels + c] to the last. The tolerance of 0.001 is -60 dBFS.
                Assert.True(Math.Abs(d[c]) < 1e-3f, $"{clip.name} starts with a click");
                Assert.True(Math.Abs(d[d.Length - clip.channels + c]) < 1e-3f, $"{clip.name} ends with a click");
            }
        }
    }

    [Fact]
    public void The_music_is_a_stereo_loop_of_30_to_60_s_that_plays_quieter_than_any_effect()
    {
        AudioClip music = SoundBank.Music;
        // The clip's own peak says little about how loud it plays, so it is scaled by the volume a
        // new AudioData starts with.
        float heard = Peak(music.Data) * new AudioData().musicVolume;

        Assert.Equal(2, music.channels);
        Assert.InRange(music.length, 30f, 60f);
        // The quietest effect sets the ceiling; the next check sets a floor of about 0.032, or -30
        // dBFS.
        Assert.True(heard < Effects().Min(c => Peak(c.Data)), $"music peaks at {20 * Math.Log10(heard):F1} dBFS");
        Assert.True(heard > MathF.Pow(10, -30 / 20f), "the music is too quiet to hear");
    }

    [Fact]
    public void The_music_loop_seam_is_no_bigger_a_step_than_the_music_makes_anywhere()
    {
        ReadOnlySpan<float> d = SoundBank.Music.Data;
        int frames = d.Length / 2;
        for (int c = 0; c < 2; c++)
        {
            // One step fewer than there are frames, since the step from the last frame back to the
            // first is the seam and is measured apart.
            var steps = new float[frames - 1];
            for (int i = 1; i < frames; i++)
            {
                steps[i - 1] = Math.Abs(d[(2 * i) + c] - d[(2 * (i - 1)) + c]);
            }

            Array.Sort(steps);
            // Taking the 99th percentile of the sorted steps keeps a few unusually sharp jumps in
            // the music from raising the bar for the seam.
            float typical = steps[(int)(steps.Length * 0.99)];
            float seam = Math.Abs(d[c] - d[d.Length - 2 + c]);
            Assert.True(seam <= typical, $"channel {c}: seam step {seam} against the 99th percentile step {typical}");
        }
    }

    [Fact]
    public void Merge_tones_rise_with_the_number_up_to_2048()
    {
        double previous = 0;
        for (int k = 1; k <= 11; k++)
        {
            AudioClip clip = SoundBank.Clips(SoundBank.MergeId(1 << k))[0];
            double pitch = ZeroCrossingHz(clip.Data, from: 0.08, to: 0.3);
            // A factor of 1.05 is a little less than a semitone (about 1.059), so neighbouring
            // tones must differ by roughly that much. Starting from 0, the first tone only has to
            // have some pitch.
            Assert.True(pitch > previous * 1.05, $"merge {1 << k} at {pitch:F0} Hz is not above {previous:F0} Hz");
            previous = pitch;
        }
    }

    [Fact]
    public void Every_merge_up_to_2_to_the_30_has_a_tone_of_its_own()
    {
        var tones = Enumerable.Range(1, 30).Select(k =>
        {
            AudioClip clip = SoundBank.Clips(SoundBank.MergeId(1 << k))[0];
            (int strongest, int[] peaks) = Partials(clip.Data);
            return (Number: 1 << k, Pitch: ZeroCrossingHz(clip.Data, from: 0.08, to: 0.3), Strongest: strongest, Spectrum: peaks);
        }).ToList();

        foreach (var a in tones)
        {
            foreach (var b in tones.Where(b => b.Number > a.Number))
            {
                // Pitches within 3 % count as the same, and then the lists of partials have to
                // differ. Pairing a number only with larger ones tests each pair once.
                bool otherPitch = Math.Abs(a.Pitch - b.Pitch) > a.Pitch * 0.03;
                Assert.True(otherPitch || !a.Spectrum.SequenceEqual(b.Spectrum), $"merges {a.Number} and {b.Number} sound alike: {a.Pitch:F0} Hz [{string.Join(", ", a.Spectrum)}], {b.Pitch:F0} Hz [{string.Join(", ", b.Spectrum)}]");
            }
        }

        // Beyond 2048 the scale goes on: the main partial of the next numbers climbs higher still.
        for (int i = 11; i < 15; i++)
        {
            // Index i holds the number 2^(i+1), so the loop compares 4096 with 2048 first and
            // 32768 with 16384 last. Strongest is a bin number, hence the factor 20 for Hz in the
            // message.
            Assert.True(tones[i].Strongest > tones[i - 1].Strongest, $"merge {tones[i].Number} peaks at {tones[i].Strongest * 20} Hz, {tones[i - 1].Number} at {tones[i - 1].Strongest * 20} Hz");
        }
    }

    /// <summary>
    /// The partials heard 0.1 s into a tone: peaks of the spectrum of 50 ms (Hann window, sampled in
    /// 20 Hz bins, as fine as that window resolves) within 26 dB of the strongest, as bin numbers.
    /// </summary>
    private static (int Strongest, int[] Peaks) Partials(ReadOnlySpan<float> mono)
    {
        const double binHz = 20;
        int n = AudioClip.SampleRate / 20;
        ReadOnlySpan<float> window = mono.Slice(AudioClip.SampleRate / 10, n);
        // 12000 / 20 gives 600 bins, the top one at 11980 Hz. Bins 0 and 1 are never filled, which
        // keeps a constant offset from being taken for a partial.
        var power = new double[(int)(12000 / binHz)];
        for (int bin = 2; bin < power.Length; bin++)
        {
            double step = 2 * Math.PI * bin * binHz / AudioClip.SampleRate;
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                // The Hann weight is 0 at the window's start and 1 in its middle; without the
                // fade, the cut edges would smear energy into far bins and show up as false peaks.
                double x = window[i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / n)));
                re += x * Math.Cos(step * i);
                im += x * Math.Sin(step * i);
            }

            power[bin] = (re * re) + (im * im);
        }

        double strongest = power.Max();
        // Covers bins 3 to 598, so both neighbours are always computed bins. Power falls by 400 at
        // 26 dB. With >= on the left and > on the right, two equal neighbouring bins count as one
        // peak.
        int[] peaks = Enumerable.Range(3, power.Length - 4)
            .Where(b => power[b] > strongest / 400 && power[b] >= power[b - 1] && power[b] > power[b + 1])
            .ToArray();
        return (Array.IndexOf(power, strongest), peaks);
    }

    /// <summary>
    /// A number that is no power of two, signed numbers, 2^31 which is one past the int range, a
    /// missing number, and a name outside the merges.
    /// </summary>
    [Theory]
    [InlineData("SOUND_CUBE_MERGE3")]
    [InlineData("SOUND_CUBE_MERGE-4")]
    [InlineData("SOUND_CUBE_MERGE+4")]
    [InlineData("SOUND_CUBE_MERGE2147483648")]
    [InlineData("SOUND_CUBE_MERGE")]
    [InlineData("SOUND_NOTHING")]
    public void Identifiers_without_a_sound_have_no_clips(string id) => Assert.Empty(SoundBank.Clips(id));

    private static double ZeroCrossingHz(ReadOnlySpan<float> mono, double from, double to)
    {
        int a = (int)(from * AudioClip.SampleRate);
        int b = (int)(to * AudioClip.SampleRate);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            // Zero counts as positive, so a sample of exactly 0 cannot add a crossing of its own.
            if ((mono[i - 1] < 0) != (mono[i] < 0))
            {
                crossings++;
            }
        }

        // A cycle crosses zero twice. For example, 194 crossings between 0.08 and 0.3 s give 97
        // cycles in 0.22 s, about 441 Hz.
        return crossings / 2.0 / (to - from);
    }
}
