using System.Numerics;
using JellyWell.Engine.Timing;

namespace JellyWell.Content.Sounds;

/// <summary>
/// The game's sound effects, each rendered from code. Pitches are in semitones from A4; the
/// merge tones climb a G major pentatonic scale so that any two of them sound well together.
/// </summary>
internal static class EffectRecipes
{
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>The merge step whose tone is the highest (2^16, about 2.6 kHz); higher pitches grow shrill.</summary>
    private const int TopMergeStep = 14;

    // Peak levels in dBFS: loud enough to read over the music, with headroom for overlaps.
    private const double ShotPeak = -5;
    private const double MergePeak = -3;
    private const double BoomPeak = -1.5;
    private const double SparklePeak = -4;
    private const double ChimePeak = -3;
    private const double ClickPeak = -9;

    /// <summary>A rising bubble pop; <paramref name="pitch"/> shifts it for variety between shots.</summary>
    public static float[] Shot(double pitch)
    {
        float[] b = Synth.Buffer(0.18);
        Synth.Partial(b, 1, 0, 0.18, 250 * pitch, 560 * pitch, 0.025, 1.0, 0.003, 0.045);
        Synth.Partial(b, 1, 0, 0.12, 500 * pitch, 1120 * pitch, 0.025, 0.2, 0.003, 0.03);
        Synth.Noise(b, 1, 0, 0.05, 2500, 800, 0.25, 0.001, 0.012, seed: 11);
        return Synth.Normalize(b, ShotPeak);
    }

    public static float[] BombShot()
    {
        float[] b = Synth.Buffer(0.24);
        Synth.Partial(b, 1, 0, 0.24, 160, 340, 0.03, 1.0, 0.003, 0.06);
        Synth.Partial(b, 1, 0, 0.2, 90, 70, 0.05, 0.6, 0.004, 0.07);
        Synth.Noise(b, 1, 0, 0.06, 1800, 500, 0.3, 0.001, 0.015, seed: 12);
        return Synth.Normalize(b, ShotPeak + 1);
    }

    public static float[] JokerShot()
    {
        float[] b = Synth.Buffer(0.3);
        Synth.Partial(b, 1, 0, 0.18, 280, 620, 0.025, 1.0, 0.003, 0.045);
        Synth.Partial(b, 1, 0.02, 0.28, Synth.Note(22), Synth.Note(22), 0, 0.25, 0.005, 0.12);
        Synth.Partial(b, 1, 0.05, 0.25, Synth.Note(29), Synth.Note(29), 0, 0.18, 0.005, 0.1);
        return Synth.Normalize(b, ShotPeak);
    }

    public static float[] Collide()
    {
        float[] b = Synth.Buffer(0.08);
        Synth.Partial(b, 1, 0, 0.08, 520, 360, 0.01, 1.0, 0.002, 0.018);
        Synth.Noise(b, 1, 0, 0.02, 3000, 1200, 0.2, 0.001, 0.005, seed: 13);
        return Synth.Normalize(b, ClickPeak - 1);
    }

    public static float[] Drop()
    {
        float[] b = Synth.Buffer(0.25);
        Synth.Partial(b, 1, 0, 0.25, 170, 70, 0.04, 1.0, 0.003, 0.06);
        Synth.Noise(b, 1, 0, 0.08, 600, 200, 0.3, 0.002, 0.03, seed: 14);
        return Synth.Normalize(b, -6);
    }

    /// <summary>
    /// The merge tone of <paramref name="number"/> (a power of two from 2 to 2^30): one pentatonic
    /// step higher per doubling. Past <see cref="TopMergeStep"/> the scale goes on in the top octave
    /// and every further octave's worth of steps adds a voice, so each number has a tone of its own.
    /// </summary>
    public static float[] Merge(int number)
    {
        if (number < 2 || !BitOperations.IsPow2(number))
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "merge results are powers of two from 2");
        }

        int k = BitOperations.Log2((uint)number);
        int step = k - 2;
        int fold = step <= TopMergeStep ? 0 : 1 + ((step - TopMergeStep - 1) / Pentatonic.Length);
        int beyond = Math.Max(0, k - 11);
        double f = Synth.Note(-2 + Semitones(step) - (12 * fold));
        double length = 0.55 + (0.03 * Math.Min(k, 16)) + (0.015 * Math.Max(0, k - 16));
        double decay = 0.15 + (0.01 * Math.Min(k, 16)) + (0.005 * Math.Max(0, k - 16));

        float[] b = Synth.Buffer(length);
        Synth.Partial(b, 1, 0, length, f * 0.84, f, 0.018, 1.0, 0.006, decay);
        Synth.Partial(b, 1, 0, length * 0.6, f * 1.68, f * 2, 0.018, 0.22, 0.006, decay * 0.55);
        Synth.Partial(b, 1, 0, length * 0.4, f * 3, f * 3, 0, 0.06, 0.006, decay * 0.3);
        if (k >= 8)
        {
            Synth.Partial(b, 1, 0.04, length - 0.04, f * 1.5, f * 1.5, 0, 0.3, 0.01, decay * 1.2);
        }

        if (beyond > 0)
        {
            double richness = Math.Min(1.0, beyond / 6.0);
            Synth.Partial(b, 1, 0, length, f * 0.5, f * 0.5, 0, 0.25 + (0.2 * richness), 0.01, decay * 1.5);
            Synth.Partial(b, 1, 0.08, length - 0.08, f * 2, f * 2, 0, 0.15 + (0.15 * richness), 0.008, decay);
        }

        // The voices that come with each fold: a major third, then a low fifth, then a high octave.
        double[] voices = [1.25, 0.75, 4];
        for (int v = 0; v < Math.Min(fold, voices.Length); v++)
        {
            Synth.Partial(b, 1, 0.02 * (v + 1), length - (0.02 * (v + 1)), f * voices[v], f * voices[v], 0, 0.2, 0.01, decay);
        }

        return Synth.Normalize(b, MergePeak);
    }

    public static float[] BombExplosion()
    {
        float[] b = Synth.Buffer(1.5);
        Synth.Partial(b, 1, 0, 1.5, 120, 36, 0.18, 1.0, 0.004, 0.45);
        Synth.Partial(b, 1, 0, 0.6, 220, 60, 0.06, 0.4, 0.003, 0.12);
        Synth.Noise(b, 1, 0, 1.4, 4000, 150, 0.9, 0.002, 0.22, seed: 21);
        Synth.Noise(b, 1, 0, 0.05, 8000, 3000, 0.3, 0.0005, 0.01, seed: 22);
        Synth.Saturate(b, 1.6f);
        return Synth.Normalize(b, BoomPeak);
    }

    /// <summary>A soft pop and a spray of high pentatonic pings across the stereo field.</summary>
    public static float[] JokerSparkle()
    {
        float[] b = Synth.Buffer(1.0, 2);
        Synth.Partial(b, 2, 0, 0.2, 700, 1050, 0.02, 0.5, 0.003, 0.06);
        var random = new GameRandom(31);
        for (int i = 0; i < 14; i++)
        {
            double t = 0.02 + (0.53 * Math.Pow(random.Value, 1.5));
            double f = Synth.Note(-2 + Semitones(10 + random.Range(0, 7)));
            double amp = 0.35 * (1 - t);
            double decay = 0.08 + (0.12 * random.Value);
            double pan = random.Range(-0.8f, 0.8f);
            double length = Math.Min(1.0 - t, decay * 5);
            Synth.Partial(b, 2, t, length, f, f, 0, amp, 0.002, decay, pan);
            Synth.Partial(b, 2, t, length * 0.5, f * 2, f * 2, 0, amp * 0.1, 0.002, decay * 0.5, pan);
        }

        return Synth.Normalize(b, SparklePeak);
    }

    /// <summary>G major arpeggio on bells.</summary>
    public static float[] LevelChange()
    {
        float[] b = Synth.Buffer(2.0, 2);
        double[] notes = [10, 14, 17, 22];
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, 0.1 * i, 2.0 - (0.1 * i), Synth.Note(notes[i]), 1.0, -0.4 + (0.27 * i));
        }

        return Synth.Normalize(b, ChimePeak);
    }

    /// <summary>Three falling minor notes and a last one sliding down a fourth.</summary>
    public static float[] LevelFailed()
    {
        float[] b = Synth.Buffer(1.6);
        double[] notes = [7, 3, 0];
        for (int i = 0; i < notes.Length; i++)
        {
            Soft(b, 0.22 * i, 0.32, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.25);
        }

        Soft(b, 0.66, 0.94, Synth.Note(0), Synth.Note(-5), 0.45, glide: 0.25);
        return Synth.Normalize(b, -4);
    }

    public static float[] ButtonClick()
    {
        float[] b = Synth.Buffer(0.06);
        Synth.Partial(b, 1, 0, 0.06, 2000, 1500, 0.01, 0.8, 0.001, 0.01);
        Synth.Noise(b, 1, 0, 0.012, 6000, 3000, 0.3, 0.0005, 0.003, seed: 41);
        return Synth.Normalize(b, ClickPeak);
    }

    public static float[] BoosterClick()
    {
        float[] b = Synth.Buffer(0.17);
        Synth.Partial(b, 1, 0, 0.06, 880, 880, 0, 1.0, 0.002, 0.03);
        Synth.Partial(b, 1, 0.06, 0.11, 1320, 1320, 0, 1.0, 0.002, 0.04);
        return Synth.Normalize(b, -6);
    }

    /// <summary>Two quick rising bell notes, a fifth apart: something was gained.</summary>
    public static float[] BoosterEarned()
    {
        float[] b = Synth.Buffer(0.32);
        Synth.Partial(b, 1, 0, 0.16, 1047, 1047, 0, 0.8, 0.003, 0.06);
        Synth.Partial(b, 1, 0, 0.16, 2094, 2094, 0, 0.2, 0.003, 0.04);
        Synth.Partial(b, 1, 0.09, 0.23, 1568, 1568, 0, 1.0, 0.003, 0.09);
        Synth.Partial(b, 1, 0.09, 0.23, 3136, 3136, 0, 0.25, 0.003, 0.05);
        return Synth.Normalize(b, -8);
    }

    /// <summary>A soft A minor chord swelling in, slightly detuned between the ears.</summary>
    public static float[] EndGameWindow()
    {
        float[] b = Synth.Buffer(1.6, 2);
        foreach (double n in new double[] { -12, -9, -5, 0 })
        {
            double f = Synth.Note(n);
            Synth.Partial(b, 2, 0, 1.6, f * 0.998, f * 0.998, 0, 0.5, 0.12, 0.7, -0.5);
            Synth.Partial(b, 2, 0, 1.6, f * 1.002, f * 1.002, 0, 0.5, 0.12, 0.7, 0.5);
            Synth.Partial(b, 2, 0, 1.0, f * 2, f * 2, 0, 0.1, 0.12, 0.4);
        }

        return Synth.Normalize(b, -7);
    }

    /// <summary>C major notes rising quickly and ringing together.</summary>
    public static float[] NewLevelWindow()
    {
        float[] b = Synth.Buffer(1.4, 2);
        double[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(b, 0.05 * i, 1.4 - (0.05 * i), Synth.Note(notes[i]), 0.8, -0.3 + (0.2 * i));
        }

        return Synth.Normalize(b, -4);
    }

    private static double Semitones(int step)
    {
        int octave = (int)Math.Floor(step / 5.0);
        return (12 * octave) + Pentatonic[step - (5 * octave)];
    }

    /// <summary>Struck-bell partials, the third one inharmonic.</summary>
    private static void Bell(float[] b, double start, double length, double f, double amp, double pan)
    {
        Synth.Partial(b, 2, start, length, f, f, 0, amp, 0.004, 0.9, pan);
        Synth.Partial(b, 2, start, length * 0.7, f * 2, f * 2, 0, amp * 0.3, 0.004, 0.5, pan);
        Synth.Partial(b, 2, start, length * 0.5, f * 2.76, f * 2.76, 0, amp * 0.18, 0.004, 0.35, pan);
        Synth.Partial(b, 2, start, length * 0.3, f * 5.4, f * 5.4, 0, amp * 0.06, 0.004, 0.15, pan);
    }

    /// <summary>A mellow, triangle-like note of odd harmonics.</summary>
    private static void Soft(float[] b, double start, double length, double fromHz, double toHz, double decay, double glide = 0)
    {
        Synth.Partial(b, 1, start, length, fromHz, toHz, glide, 1.0, 0.015, decay);
        Synth.Partial(b, 1, start, length, fromHz * 3, toHz * 3, glide, 0.11, 0.015, decay * 0.7);
        Synth.Partial(b, 1, start, length, fromHz * 5, toHz * 5, glide, 0.04, 0.015, decay * 0.5);
    }
}
