/*
 * Parses a WAV file at fixed offsets and fails the calling test through assertions when the layout
 * differs from a 44-byte header followed directly by the data. Read checks only the structure; the
 * format fields are handed on as found for the tests to compare.
 */
using System.Buffers.Binary;
using System.Text;

namespace JellyWell.Tests.Audio;

/// <summary>A strict reader for the canonical 44-byte-header PCM WAV, for checking what was written.</summary>
internal sealed class WavFile
{
    public required int FormatTag { get; init; }

    public required int Channels { get; init; }

    public required int SampleRate { get; init; }

    public required int ByteRate { get; init; }

    public required int BlockAlign { get; init; }

    public required int BitsPerSample { get; init; }

    public required uint RiffSize { get; init; }

    public required uint DataSize { get; init; }

    public required short[] Samples { get; init; }

    /// <summary>
    /// Samples are interleaved, so 6 samples in stereo are 3 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path} is {b.Length} bytes, shorter than a header");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        // A 16-byte format body puts the data chunk at 12 + 8 + 16 = 36 and the first sample at
        // 44, the offsets used below.
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        uint dataSize = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        // The size must cover exactly the rest of the file, so a header not yet updated, or a
        // further chunk after the samples, fails here.
        Assert.Equal(b.Length - 44, (int)dataSize);
        var samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (2 * i)));
        }

        return new WavFile
        {
            RiffSize = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)),
            FormatTag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)),
            Channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)),
            SampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)),
            ByteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)),
            BlockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)),
            BitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)),
            DataSize = dataSize,
            Samples = samples,
        };
    }
}
