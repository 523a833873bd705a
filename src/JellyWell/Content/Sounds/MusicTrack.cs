using JellyWell.Engine.Audio;
using JellyWell.Engine.Timing;

namespace JellyWell.Content.Sounds;

/// <summary>
/// The calm background loop: 16 bars at 90 beats per minute (42.67 s) of soft pads, a low bass
/// and a plucked arpeggio with ping-pong echoes. Everything is written into the buffer as a
/// circle, so tails and echoes of the last bars ring on at the start and the loop has no seam.
/// It is rendered in blocks while it plays (<see cref="MusicStream"/>), never whole.
/// </summary>
internal static class MusicTrack
{
    public const int Bars = 16;
    public const double Bpm = 90;

    /// <summary>The loop's highest peak, in dBFS.</summary>
    public const double PeakDb = -8;

    private const double Beat = 60.0 / Bpm;
    private const double Bar = 4 * Beat;
    private const double Detune = 0.003; // about 5 cents either side

    private static readonly double[] PadHarmonics = [1.0, 0.4, 0.18, 0.08, 0.04];

    /// <summary>Two bars each; pitches in semitones from A4.</summary>
    private static readonly Chord[] Progression =
    [
        new(-33, [-17, -14, -10, -7], [3, 7, 10, 14, 17]),    // Cmaj9
        new(-36, [-17, -14, -9, -5], [0, 3, 7, 10, 15]),      // Am7
        new(-28, [-16, -12, -9, -5], [0, 3, 8, 12, 7]),       // Fmaj7
        new(-26, [-19, -14, -10, -5], [-2, 2, 5, 10, 7]),     // G6
        new(-33, [-17, -14, -10, -7], [3, 7, 10, 14, 17]),    // Cmaj9
        new(-29, [-17, -14, -10, -7], [7, 10, 14, 17, 12]),   // Em7
        new(-28, [-16, -12, -9, -2], [0, 3, 8, 12, 10]),      // Fmaj9
        new(-26, [-19, -14, -9, -7], [-2, 3, 5, 10, 7]),      // Gsus4, resolving home at the seam
    ];

    private static readonly int[] ArpOrder = [0, 1, 2, 3, 4, 3, 2, 1];
    private static readonly bool[] SparseArp = [true, false, true, true, false, true, true, false];
    private static readonly bool[] FullArp = [true, true, true, false, true, true, true, true];

    public static int Frames => (int)Math.Round(Bars * Bar * Synth.Rate);

    /// <summary>Frames per streamed block: about 1.5 s.</summary>
    public const int BlockFrames = 1 << 16;

    /// <summary>
    /// The scale that puts the loop's highest peak at <see cref="PeakDb"/>: the synthesis is the same
    /// on every machine, so it is worked out once (a test renders the loop and checks it) rather than
    /// from a whole render at every start.
    /// </summary>
    public const float Gain = 0.29025966f;

    /// <summary>The ping-pong echo: a dotted eighth, fed back alternately left and right.</summary>
    internal static int EchoDelay => (int)Math.Round(0.75 * Beat * Synth.Rate);

    // Linear gains: the share of each repeat fed back, and of the echo mixed in.
    internal const float EchoFeedback = 0.45f;
    internal const double EchoWet = 0.4;

    /// <summary>The music as a clip that renders itself in blocks as it plays.</summary>
    public static AudioClip Clip(string name) => new(name, 2, Frames, BlockFrames, new MusicStream(Gain).Render);

    /// <summary>The pad and bass tones of every slot in the window, in the fixed order that makes each frame's sum the same whatever the window.</summary>
    internal static void RenderChords(float[] window, int frames, int from, int length, float[] padWave)
    {
        for (int parity = 0; parity < 2; parity++)
        {
            for (int slot = parity; slot < Progression.Length; slot += 2)
            {
                RenderChords(slot, window, frames, from, length, padWave);
            }
        }
    }

    /// <summary>The arpeggio of every slot in the window: even slots never overlap each other, nor odd ones, so each frame sums one of each, even first.</summary>
    internal static void RenderArp(float[] window, int frames, int from, int length)
    {
        for (int parity = 0; parity < 2; parity++)
        {
            for (int slot = parity; slot < Progression.Length; slot += 2)
            {
                RenderArp(slot, window, frames, from, length);
            }
        }
    }

    internal static float[] PadWave() => Synth.Wavetable(PadHarmonics);

    /// <summary>The slot's pads and bass, as far as they sound in the window of the loop that <paramref name="window"/> holds.</summary>
    private static void RenderChords(int slot, float[] window, int frames, int from, int length, float[] padWave)
    {
        var random = new GameRandom(90 + slot);
        Chord c = Progression[slot];
        double start = slot * 2 * Bar;
        foreach (double n in c.Pad)
        {
            Pad(window, frames, from, length, padWave, start, 2 * Bar, Synth.Note(n), 0.16, random.Value);
        }

        for (int bar = 0; bar < 2; bar++)
        {
            double barStart = start + (bar * Bar);
            double root = Synth.Note(c.Root);
            Synth.Partial(window, 2, frames, from, length, barStart, 2.4 * Beat, root, root, 0, 0.5, 0.02, 1.2, 0, wrap: true);
            Synth.Partial(window, 2, frames, from, length, barStart, 1.6 * Beat, root * 2, root * 2, 0, 0.08, 0.02, 0.5, 0, wrap: true);
            Synth.Partial(window, 2, frames, from, length, barStart + (2 * Beat), 2 * Beat, root, root, 0, 0.32, 0.02, 1.0, 0, wrap: true);
        }
    }

    private static void RenderArp(int slot, float[] window, int frames, int from, int length)
    {
        var random = new GameRandom(90 + slot);
        Chord c = Progression[slot];
        double start = slot * 2 * Bar;

        // The pads drew their tremolo phases first.
        for (int n = 0; n < c.Pad.Length; n++)
        {
            _ = random.Value;
        }

        for (int bar = 0; bar < 2; bar++)
        {
            double barStart = start + (bar * Bar);
            int barIndex = (slot * 2) + bar;
            bool[] pattern = barIndex < Bars / 2 ? SparseArp : FullArp;
            for (int e = 0; e < 8; e++)
            {
                if (!pattern[e])
                {
                    continue;
                }

                double f = Synth.Note(c.Arp[ArpOrder[e]]);
                double velocity = (e % 4 == 0 ? 0.3 : 0.22) * (0.9 + (0.2 * random.Value));
                Pluck(window, frames, from, length, barStart + (e * Beat / 2), f, velocity, (e & 1) == 0 ? -0.35 : 0.35);
            }

            if (barIndex % 4 == 0)
            {
                double top = Synth.Note(c.Arp[4] + 12);
                Synth.Partial(window, 2, frames, from, length, barStart + Beat, 3 * Beat, top, top, 0, 0.09, 0.01, 1.1, 0.2, wrap: true);
            }
        }
    }

    /// <summary>A slow-swelling pad note, detuned apart between left and right, releasing past its slot.</summary>
    private static void Pad(float[] window, int frames, int from, int length, float[] wave, double start, double duration, double f, double amp, double lfoPhase)
    {
        const int ControlBlock = 32;
        int k = (int)Math.Round(start * Synth.Rate) % frames;
        int hold = (int)Math.Round(duration * Synth.Rate);
        int attack = (int)(1.5 * Synth.Rate);
        int release = (int)(2.0 * Synth.Rate);
        int steps = Synth.StepsInto(k, hold + release, frames, from, length, wrap: true);
        double incL = f * (1 - Detune) / Synth.Rate;
        double incR = f * (1 + Detune) / Synth.Rate;
        double pl = 0, pr = 0.25, level = 0, step = 0;
        for (int i = 0; i < steps; i++)
        {
            if (i % ControlBlock == 0)
            {
                // Envelope and tremolo change slowly: compute them at block ends and ramp between.
                double next = Level(i + ControlBlock, hold, attack, release, lfoPhase + (0.17 * (i + ControlBlock) / Synth.Rate)) * amp;
                level = Level(i, hold, attack, release, lfoPhase + (0.17 * i / Synth.Rate)) * amp;
                step = (next - level) / ControlBlock;
            }

            int w = k - from;
            if ((uint)w < (uint)length)
            {
                window[2 * w] += (float)(Synth.Lookup(wave, pl) * level);
                window[(2 * w) + 1] += (float)(Synth.Lookup(wave, pr) * level);
            }

            level += step;
            pl += incL;
            pr += incR;
            if (pl >= 1)
            {
                pl -= 1;
            }

            if (pr >= 1)
            {
                pr -= 1;
            }

            if (++k == frames)
            {
                k = 0;
            }
        }
    }

    /// <summary>Half-cosine swell, hold and half-cosine release, with a slight tremolo.</summary>
    private static double Level(int i, int hold, int attack, int release, double lfo)
    {
        double env = i < attack ? 0.5 - (0.5 * Synth.Sine(0.25 + (0.5 * i / attack)))
            : i < hold ? 1.0
            : i < hold + release ? 0.5 + (0.5 * Synth.Sine(0.25 + (0.5 * (i - hold) / release)))
            : 0.0;
        return env * (0.9 + (0.1 * Synth.Sine(lfo)));
    }

    private static void Pluck(float[] window, int frames, int from, int length, double start, double f, double amp, double pan)
    {
        Synth.Partial(window, 2, frames, from, length, start, 0.8, f, f, 0, amp, 0.004, 0.3, pan, wrap: true);
        Synth.Partial(window, 2, frames, from, length, start, 0.4, f * 2, f * 2, 0, amp * 0.3, 0.004, 0.12, pan, wrap: true);
        Synth.Partial(window, 2, frames, from, length, start, 0.2, f * 3, f * 3, 0, amp * 0.08, 0.004, 0.06, pan, wrap: true);
    }

    private sealed record Chord(double Root, double[] Pad, double[] Arp);
}
