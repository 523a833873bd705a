/*
 * Rebuilds a recorded game's sound from its events and compares it with the WAV. Record plays a
 * script in a headless host, listens to the playSound event and stores a Note for each source it
 * sees start. Expected mixes those notes into floats, and AssertRecorded converts them to 16 bits
 * and checks them against the file. The WAV is read after the host is disposed, so a Recording is
 * complete only once Record returns.
 */
using JellyWell.Audio;
using JellyWell.Content.Sounds;
using JellyWell.Engine.Audio;
using JellyWell.Hosting;
using JellyWell.Session;

namespace JellyWell.Tests.Audio;

/// <summary>
/// Whole games run headless with their mix recorded to a WAV. Every clip the game starts is noted
/// with the frame it started in, and the recording must be exactly that: the notes mixed in order
/// on the frame timeline, sample for sample.
/// </summary>
public sealed class RecordedGameTests : IDisposable
{
    /// <summary>
    /// Sample frames in one game frame. A game frame number times this is the place in the
    /// recording where that frame's block begins.
    /// </summary>
    private const int Block = FramePacedAudioBackend.FramesPerGameFrame;
    private const string Shots = "30 release\n80 release\n130 release\n";

    private readonly TempFolder folder = new();

    /// <summary>
    /// Volume and Loop are taken at the moment of starting, so a later change to the source is not
    /// reflected in the expected mix.
    /// </summary>
    internal sealed record Note(string Id, long Frame, AudioClip Clip, float Volume, bool Loop);

    /// <summary>
    /// Holds every identifier asked for in raised, but in notes those for which a source started.
    /// The two part ways when effects are switched off in the settings.
    /// </summary>
    private sealed class Recording
    {
        public readonly List<Note> notes = new();
        public readonly List<(string Id, long Frame)> raised = new();
        public readonly List<string> logged = new();
        public int poolSize;
        public WavFile wav = null!;
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// New options on each read, all on the same data folder and seed, so a setting saved by one
    /// host is loaded by the next in the same test.
    /// </summary>
    private GameOptions Options => new(folder.File("data")) { Seed = 3 };

    /// <summary>Plays <paramref name="script"/> for <paramref name="frames"/> frames, recording to a fresh WAV.</summary>
    private Recording Record(string script, int frames, GameOptions? options = null)
    {
        var run = new Recording();
        string path = folder.File($"mix-{Guid.NewGuid():N}.wav");
        using (var host = new HeadlessHost(options ?? Options, logToStderr: false, audioOut: path))
        {
            SoundController sound = SoundController.instance!;
            host.Scene.Log.LineWritten += run.logged.Add;
            if (sound.musicSource.isPlaying)
            {
                // Started by the game controller's start, before the first frame.
                run.notes.Add(new Note(SoundController.SOUND_MUSIC, 0, sound.musicSource.clip!, sound.musicSource.volume, true));
            }

            // Runs after the sound controller's own listener, so the source it just started is there to see.
            var claimed = new HashSet<AudioSource>();
            // No clock frame has this number, so the first event counts as a new frame.
            long claimedFrame = -1;
            GameController.instance!.events.playSound.AddListener(id =>
            {
                long frame = host.Scene.Clock.FrameCount;
                run.raised.Add((id, frame));
                // Claims last for one frame. Two sounds raised in the same frame both leave
                // sources at sample 0: the first event claims one, and the second must skip it and
                // take the other. In a later frame the same source may have been reused and can be
                // claimed again.
                if (frame != claimedFrame)
                {
                    claimed.Clear();
                    claimedFrame = frame;
                }

                // Position 0 tells a source that has just started from one already in progress.
                // With effects off nothing matches, and the event is kept in raised alone.
                AudioSource? started = sound.audioSources.FirstOrDefault(s => s.isPlaying && s.timeSamples == 0 && !claimed.Contains(s));
                if (started is not null)
                {
                    claimed.Add(started);
                    run.notes.Add(new Note(id, frame, started.clip!, started.volume, started.loop));
                }
            });

            host.Play(ScriptParser.Parse(script), frames);
            run.poolSize = sound.audioSources.Count;
        }

        // Read after the using block, since the host has the file open for recording until it is
        // disposed.
        run.wav = WavFile.Read(path);
        return run;
    }

    /// <summary>The notes mixed as the mixer does: in the order they started, each from its frame's block.</summary>
    private static float[] Expected(IReadOnlyList<Note> notes, int sampleFrames)
    {
        var mix = new float[sampleFrames * 2];
        foreach (Note n in notes)
        {
            ReadOnlySpan<float> d = n.Clip.Data;
            // Counts sample frames, not floats: a stereo clip's Data holds twice as many values,
            // left and right in turn.
            int length = n.Clip.samples;
            long onset = n.Frame * Block;
            // A one-shot ends after its length, while a loop runs to the end of the recording.
            // Either is cut off where the recording stops.
            for (long i = onset; i < sampleFrames && (n.Loop || i - onset < length); i++)
            {
                // Wraps a loop to its first sample once i reaches onset + length. For a one-shot
                // the remainder changes nothing.
                int at = (int)((i - onset) % length);
                // A mono clip goes to both channels at full level, with no panning or halving.
                float left = n.Clip.channels == 1 ? d[at] : d[2 * at];
                float right = n.Clip.channels == 1 ? d[at] : d[(2 * at) + 1];
                // Float addition depends on its order, so the notes must be added in the order
                // they started to give the same rounding as the recording.
                mix[2 * i] += left * n.Volume;
                mix[(2 * i) + 1] += right * n.Volume;
            }
        }

        return mix;
    }

    private static void AssertRecorded(Recording run, int frames)
    {
        // One block is recorded before the first frame, so 240 frames give 241 blocks and frame
        // n's block starts at n * Block.
        Assert.Equal((frames + 1) * Block, run.wav.Frames);
        float[] expected = Expected(run.notes, run.wav.Frames);
        for (int i = 0; i < expected.Length; i++)
        {
            // The expected mix has no limiter, so this exact comparison suits runs whose sum stays
            // below the level where limiting begins.
            short want = Pcm16.ToInt16(expected[i]);
            if (want != run.wav.Samples[i])
            {
                Assert.Fail($"sample frame {i / 2} (game frame {i / 2 / Block}), channel {i % 2}: recorded {run.wav.Samples[i]}, expected {want}");
            }
        }
    }

    /// <summary>The most effects that were playing at the same sample frame.</summary>
    private static int MostAtOnce(IEnumerable<Note> effects)
    {
        // Each effect becomes a step up at its first sample and a step down just past its last, so
        // the running sum is the number playing.
        var edges = effects.SelectMany(n => new[] { (At: n.Frame * Block, Step: 1), (At: (n.Frame * Block) + n.Clip.samples, Step: -1) });
        int now = 0;
        int most = 0;
        // At equal positions the -1 sorts before the +1. A clip that ends at sample 1000 and
        // another that starts there count as one at a time, just as a finished source is free for
        // reuse.
        foreach ((long _, int step) in edges.OrderBy(e => e.At).ThenBy(e => e.Step))
        {
            now += step;
            most = Math.Max(most, now);
        }

        return most;
    }

    [Fact]
    public void The_music_plays_from_the_first_sample_and_shots_and_merges_from_the_frames_they_happened_in()
    {
        Recording run = Record(Shots, 240);

        // A release after 30 frames is delivered in the next one, the clock's frame 31.
        Assert.Equal([31L, 81L, 131L], run.raised.Where(r => r.Id == SoundController.SOUND_CUBE_SHOT).Select(r => r.Frame));
        Assert.Contains(run.raised, r => r.Id.StartsWith(SoundController.SOUND_CUBE_MERGE, StringComparison.Ordinal));
        Note music = run.notes[0];
        Assert.Same(SoundBank.Music, music.Clip);
        Assert.Equal(0.6f, music.Volume);
        List<Note> effects = run.notes.Skip(1).ToList();
        // With effects on, each event starts a source in its own frame and in the order raised, so
        // none is dropped or delayed.
        Assert.Equal(run.raised, effects.Select(n => (n.Id, n.Frame)));
        Assert.All(effects, n =>
        {
            Assert.Contains(n.Clip, SoundBank.Clips(n.Id));
            Assert.Equal(1f, n.Volume);
            Assert.False(n.Loop);
        });
        // The pool grows only when no source is free, so its final size equals the greatest
        // overlap.
        Assert.Equal(MostAtOnce(effects), run.poolSize);
        Assert.Empty(run.logged);
        AssertRecorded(run, 240);

        // The shot is heard over the music: at its onset the recording leaves the music-only level.
        float[] musicOnly = Expected([music], run.wav.Frames);
        int onset = 31 * Block;
        // Compares left samples over the 4000 sample frames from the onset, where music is the
        // only other sound that could be present.
        double louder = Enumerable.Range(onset, 4000).Max(i => Math.Abs(run.wav.Samples[2 * i] - Pcm16.ToInt16(musicOnly[2 * i])));
        Assert.True(louder > 3000, $"the shot adds at most {louder} to the music");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_saved_sound_and_music_settings_silence_the_recording_from_the_start(bool sounds, bool music)
    {
        using (var first = new HeadlessHost(Options, logToStderr: false))
        {
            GameController.instance!.gameData.settingsSounds = sounds;
            GameController.instance.gameData.settingsMusic = music;
            GameController.instance.SaveGame();
        }

        Recording run = Record(Shots, 200);

        // The shots are still raised with effects off; the setting stops the source, not the
        // event.
        Assert.Equal(3, run.raised.Count(r => r.Id == SoundController.SOUND_CUBE_SHOT));
        Assert.Equal(sounds ? run.raised.Count : 0, run.notes.Count(n => n.Id != SoundController.SOUND_MUSIC));
        Assert.Equal(music, run.notes.Any(n => n.Id == SoundController.SOUND_MUSIC));
        Assert.Equal(sounds, run.poolSize > 0);
        AssertRecorded(run, 200);
        Assert.Equal(!sounds && !music, run.wav.Samples.All(s => s == 0));
    }

    [Fact]
    public void The_music_loops_on_without_a_gap_or_a_click_at_its_seam()
    {
        int length = SoundBank.Music.samples;
        // The division rounds down, and the 30 extra frames carry the recording well past the end
        // of the first pass, so the seam lies inside it.
        int frames = (length / Block) + 30;

        Recording run = Record("", frames);

        Assert.Single(run.notes);
        AssertRecorded(run, frames);

        // No step across the seam stands out from the steps the music makes anyway.
        short[] s = run.wav.Samples;
        for (int c = 0; c < 2; c++)
        {
            var steps = new List<int>();
            for (int i = 1; i < run.wav.Frames; i++)
            {
                steps.Add(Math.Abs(s[(2 * i) + c] - s[(2 * (i - 1)) + c]));
            }

            // steps[k] is the change from sample frame k to k + 1, so the change from the clip's
            // last sample to its first is at length - 1. It must be read before Sort destroys that
            // order.
            int seam = steps[length - 1];
            steps.Sort();
            int typical = steps[(int)(steps.Count * 0.99)];
            Assert.True(seam <= typical, $"channel {c}: the seam steps by {seam}, the music's 99th percentile step is {typical}");
        }
    }

    [Fact]
    public void A_long_autoplayed_game_never_reaches_full_scale_and_every_merge_is_heard()
    {
        const int frames = 90 * 60;
        Recording run = Record("", frames, new GameOptions(folder.File("long")) { Seed = 14, Autoplay = true });

        List<(string Id, long Frame)> merges = run.raised.Where(static r => r.Id.StartsWith(SoundController.SOUND_CUBE_MERGE, StringComparison.Ordinal)).ToList();
        Assert.True(merges.Count > 30, $"only {merges.Count} merges");
        Assert.DoesNotContain(run.logged, static l => l.StartsWith("Can't find sound", StringComparison.Ordinal));
        // Pairs of identifier and frame, so equal merges in one frame share an entry and the check
        // asks for at least one start between them.
        var started = run.notes.Select(static n => (n.Id, n.Frame)).ToHashSet();
        Assert.All(merges, m => Assert.Contains(m, started));

        // Left unlimited, effects that start together go past full scale; the recording never reaches it.
        float[] summed = Expected(run.notes, run.wav.Frames);
        // Makes sure the game is loud enough to need limiting; otherwise the check below would
        // pass without exercising it.
        Assert.True(summed.Max(static x => Math.Abs(x)) > 1f, "nothing in this game went past full scale; it tests no limiting");
        // Math.Abs throws on short.MinValue, as +32768 does not fit a short, so that value is
        // mapped to full scale and fails the check below.
        short loudest = run.wav.Samples.Max(static x => Math.Abs(x == short.MinValue ? short.MaxValue : x));
        Assert.True(loudest < short.MaxValue, $"a sample at full scale ({loudest})");
    }
}
