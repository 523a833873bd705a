using System.Buffers.Binary;

namespace JellyWell.Engine.Audio;

/// <summary>Float samples to signed 16-bit little-endian PCM, clamped at full scale.</summary>
public static class Pcm16
{
    public static short ToInt16(float sample)
    {
        // NaN compares false both ways and ends up as silence.
        float x = sample > 1f ? 1f : sample < -1f ? -1f : sample;
        return float.IsNaN(x) ? (short)0 : (short)MathF.Round(x * short.MaxValue);
    }

    /// <summary>Writes <paramref name="samples"/> into <paramref name="bytes"/>, two bytes each.</summary>
    public static void Encode(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        if (bytes.Length < samples.Length * 2)
        {
            throw new ArgumentException("the byte buffer is too short", nameof(bytes));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.Slice(i * 2, 2), ToInt16(samples[i]));
        }
    }
}
