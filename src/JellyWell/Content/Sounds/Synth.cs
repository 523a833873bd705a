using JellyWell.Engine.Audio;
using JellyWell.Engine.Timing;

namespace JellyWell.Content.Sounds;

/// <summary>
/// The few building blocks the game's sounds are made of: sine partials with a pitch glide and
/// a soft attack and exponential decay, filtered noise, levels and edge fades. Buffers are
/// interleaved; a partial in a stereo buffer is placed by equal-power panning.
/// </summary>
internal static class Synth
{
    public const int Rate = AudioClip.SampleRate;

    private const double TwoPi = Math.PI * 2;

    private const int TableSize = 4096;

    private static readonly float[] SineTable = Wavetable([1.0]);

    public static float[] Buffer(double seconds, int channels = 1) => new float[(int)Math.Round(seconds * Rate) * channels];

    /// <summary>Frequency of the note <paramref name="semitones"/> above (or below) A4.</summary>
    public static double Note(double semitones) => 440.0 * Math.Pow(2, semitones / 12.0);

    /// <summary>
    /// Adds a sine from <paramref name="start"/> s lasting <paramref name="duration"/> s. Its pitch
    /// glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> with time
    /// constant <paramref name="glide"/>; its level rises over <paramref name="attack"/> s along a
    /// half cosine and then decays with time constant <paramref name="decay"/>, fading to zero in
    /// its last 10 ms. With <paramref name="wrap"/> the buffer is a loop and the tail continues at its start.
    /// </summary>
    public static void Partial(
        float[] buffer, int channels, double start, double duration, double fromHz, double toHz, double glide,
        double amp, double attack, double decay, double pan = 0, bool wrap = false)
    {
        int frames = buffer.Length / channels;
        Partial(buffer, channels, frames, 0, frames, start, duration, fromHz, toHz, glide, amp, attack, decay, pan, wrap);
    }

    /// <summary>
    /// <see cref="Partial(float[], int, double, double, double, double, double, double, double, double, double, bool)"/>
    /// on a sound of <paramref name="frames"/> frames of which <paramref name="buffer"/> holds the
    /// <paramref name="windowFrames"/> from <paramref name="windowStart"/> on: the partial runs from its
    /// start as always, so each frame it leaves in the window is the one it leaves in a whole buffer.
    /// </summary>
    public static void Partial(
        float[] buffer, int channels, int frames, int windowStart, int windowFrames, double start, double duration,
        double fromHz, double toHz, double glide, double amp, double attack, double decay, double pan, bool wrap)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        int steps = StepsInto(first, count, frames, windowStart, windowFrames, wrap);
        int attackN = Math.Max(1, (int)(attack * Rate));
        int fadeN = Math.Min(count, Rate / 100);
        double decayStep = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        double glideStep = glide > 0 ? Math.Exp(-1.0 / (glide * Rate)) : 0.0;
        (double gl, double gr) = PanGains(channels, pan);
        double phase = 0, env = 1, g = 1;
        for (int i = 0; i < steps; i++)
        {
            int f = first + i;
            if (f >= frames)
            {
                if (!wrap)
                {
                    break;
                }

                f %= frames;
            }

            double hz = toHz + ((fromHz - toHz) * g);
            g *= glideStep;
            double level = amp * env;
            if (i < attackN)
            {
                level *= 0.5 - (0.5 * Math.Cos(Math.PI * i / attackN));
            }
            else
            {
                env *= decayStep;
            }

            int left = count - i;
            if (left < fadeN)
            {
                level *= left / (double)fadeN;
            }

            // Outside the window only the phase and envelope move on.
            int w = f - windowStart;
            if ((uint)w < (uint)windowFrames)
            {
                double s = Lookup(SineTable, phase) * level;
                Put(buffer, channels, w, s * gl, s * gr);
            }

            phase += hz / Rate;
            if (phase >= 1)
            {
                phase -= 1;
            }
        }
    }

    /// <summary>
    /// How many of a sound's <paramref name="count"/> steps from frame <paramref name="first"/> must run
    /// for all of those that land in the window to have run (on a loop when <paramref name="wrap"/>); 0 when none do.
    /// </summary>
    public static int StepsInto(int first, int count, int frames, int windowStart, int windowFrames, bool wrap)
    {
        if (!wrap)
        {
            int end = Math.Min(Math.Min(count, frames - first), windowStart + windowFrames - first);
            return end > Math.Max(0, windowStart - first) ? end : 0;
        }

        // The window's first frame is reached at step d, and again a loop earlier or later.
        int d = (((windowStart - first) % frames) + frames) % frames;
        int steps = 0;
        for (int at = d - frames; at < count; at += frames)
        {
            if (at + windowFrames > 0)
            {
                steps = Math.Min(count, at + windowFrames);
            }
        }

        return steps;
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass whose cut-off glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with the same envelope as <see cref="Partial"/>.
    /// </summary>
    public static void Noise(
        float[] buffer, int channels, double start, double duration, double fromHz, double toHz,
        double amp, double attack, double decay, int seed, double pan = 0)
    {
        var random = new GameRandom(seed);
        int frames = buffer.Length / channels;
        int first = (int)Math.Round(start * Rate);
        int count = Math.Min((int)Math.Round(duration * Rate), frames - first);
        int attackN = Math.Max(1, (int)(attack * Rate));
        int fadeN = Math.Max(1, Math.Min(count, Rate / 100));
        double decayStep = Math.Exp(-1.0 / (decay * Rate));
        (double gl, double gr) = PanGains(channels, pan);
        double env = 1, y = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Math.Max(1, count - 1);
            double hz = fromHz * Math.Pow(toHz / fromHz, t);
            double a = 1 - Math.Exp(-TwoPi * hz / Rate);
            y += a * ((random.Value * 2) - 1 - y);
            double level = amp * env;
            if (i < attackN)
            {
                level *= i / (double)attackN;
            }
            else
            {
                env *= decayStep;
            }

            int left = count - i;
            if (left < fadeN)
            {
                level *= left / (double)fadeN;
            }

            Put(buffer, channels, first + i, y * level * gl, y * level * gr);
        }
    }

    /// <summary>One cycle of a waveform made of harmonics 1, 2, 3, … at the given amplitudes, with a guard sample.</summary>
    public static float[] Wavetable(ReadOnlySpan<double> harmonics)
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double x = TwoPi * i / TableSize;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                v += harmonics[h] * Math.Sin((h + 1) * x);
            }

            table[i] = (float)v;
        }

        return table;
    }

    /// <summary>The table's value at <paramref name="phase"/> cycles, 0 ≤ phase &lt; 1, interpolated.</summary>
    public static double Lookup(float[] table, double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        double frac = x - i;
        return table[i] + ((table[i + 1] - table[i]) * frac);
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from the table, for any number of cycles.</summary>
    public static double Sine(double cycles) => Lookup(SineTable, cycles - Math.Floor(cycles));

    /// <summary>Soft saturation that rounds off peaks, for weight without hard clipping.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        }
    }

    /// <summary>Scales the buffer so its highest peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public static float[] Normalize(float[] buffer, double peakDb)
    {
        float peak = Peak(buffer);
        if (peak > 0)
        {
            float k = (float)(Math.Pow(10, peakDb / 20) / peak);
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        foreach (float s in buffer)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    private static (double Left, double Right) PanGains(int channels, double pan)
    {
        if (channels == 1)
        {
            return (1, 1);
        }

        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(angle) * Math.Sqrt(2), Math.Sin(angle) * Math.Sqrt(2));
    }

    private static void Put(float[] buffer, int channels, int frame, double left, double right)
    {
        if (channels == 1)
        {
            buffer[frame] += (float)left;
        }
        else
        {
            buffer[2 * frame] += (float)left;
            buffer[(2 * frame) + 1] += (float)right;
        }
    }
}
