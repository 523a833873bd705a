namespace JellyWell.Engine.Audio;

/// <summary>
/// Keeps the summed mix below full scale. Below <see cref="KNEE"/> the signal passes untouched;
/// above it, a peak envelope that rises at once and falls back over about a tenth of a second sets
/// a gain that bends the envelope softly towards <see cref="CEILING"/>, so effects that start
/// together are pressed down together rather than clipped. Allocation-free, one branch per frame
/// while the mix is quiet.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>Levels up to this pass unchanged, as a share of full scale.</summary>
    public const float KNEE = 0.9f;

    /// <summary>No output sample reaches this share of full scale, whatever goes in.</summary>
    public const float CEILING = 0.98f;

    private const float RELEASE_SECONDS = 0.1f;

    private static readonly float Release = MathF.Exp(-1f / (RELEASE_SECONDS * AudioClip.SampleRate));

    private float envelope;

    /// <summary>Limits a stereo interleaved buffer in place.</summary>
    public void Process(Span<float> stereoInterleaved)
    {
        float env = envelope;
        for (int i = 0; i + 1 < stereoInterleaved.Length; i += 2)
        {
            float left = stereoInterleaved[i];
            float right = stereoInterleaved[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));

            // A NaN peak compares false and only lets the envelope fall; the encoder makes NaN silence.
            env *= Release;
            if (peak > env)
            {
                env = peak;
            }

            if (env > KNEE)
            {
                float gain = Shape(env) / env;
                stereoInterleaved[i] = left * gain;
                stereoInterleaved[i + 1] = right * gain;
            }
        }

        envelope = env;
    }

    /// <summary>The level an envelope above the knee comes out at: rising from the knee with slope 1, never reaching the ceiling.</summary>
    internal static float Shape(float level)
    {
        const float room = CEILING - KNEE;
        return KNEE + (room * MathF.Tanh((level - KNEE) / room));
    }
}
