/*
 * Encodes float samples as 16-bit PCM and streams them behind a fixed-size WAV header. The
 * constructor writes that header with a zero data size to reserve its place, Write appends samples
 * and counts their bytes in dataBytes, and Flush goes back to rewrite the header from that count.
 * Between calls the stream position has to stay at the end of the data, because Write appends
 * wherever it stands.
 */
using System.Buffers.Binary;

namespace JellyWell.Engine.Audio;

/// <summary>
/// Streams float samples into a 16-bit PCM WAV at 44.1 kHz. The header's sizes are filled in
/// on <see cref="Flush"/> and <see cref="Dispose"/>, so the stream must be seekable.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int HeaderBytes = 44;

    private readonly Stream stream;
    private readonly bool leaveOpen;
    /// <summary>
    /// Stream position at construction, so a WAV can begin partway into a stream; Flush returns
    /// here, not to zero.
    /// </summary>
    private readonly long start;
    private readonly byte[] scratch = new byte[8192];
    private long dataBytes;
    private bool disposed;

    public WavWriter(Stream stream, int channels, bool leaveOpen = false)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("a WAV is written to a seekable, writable stream", nameof(stream));
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        }

        this.stream = stream;
        this.leaveOpen = leaveOpen;
        Channels = channels;
        start = stream.Position;
        WriteHeader();
    }

    public int Channels { get; }

    /// <summary>
    /// Two bytes per sample and channel: 2940 stereo data bytes are 735 frames.
    /// </summary>
    public long SampleFrames => dataBytes / (2 * Channels);

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>.</summary>
    public static WavWriter Create(string path, int channels)
        => new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), channels);

    /// <summary>Writes a whole clip to a WAV file of the clip's own channel count.</summary>
    public static void WriteClip(string path, AudioClip clip)
    {
        using WavWriter w = Create(path, clip.channels);
        w.Write(clip.Data);
    }

    /// <summary>Appends interleaved samples; a partial frame is refused.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (interleaved.Length % Channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not make whole {Channels}-channel frames", nameof(interleaved));
        }

        // 8192 scratch bytes hold 4096 samples, so longer input is encoded and written in several
        // passes without allocating.
        int perChunk = scratch.Length / 2;
        while (interleaved.Length > 0)
        {
            int n = Math.Min(perChunk, interleaved.Length);
            Pcm16.Encode(interleaved[..n], scratch);
            stream.Write(scratch, 0, n * 2);
            // Counted only after the stream accepted the chunk, so a write that throws adds
            // nothing to the header's size.
            dataBytes += n * 2;
            interleaved = interleaved[n..];
        }
    }

    /// <summary>Brings the header up to date and flushes, leaving a valid file behind.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long end = stream.Position;
        stream.Position = start;
        WriteHeader();
        // Back to the end of the data, so the next Write appends instead of overwriting samples.
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Flush();
        }
        finally
        {
            // Set only after Flush, which throws once disposed is true; the finally block closes
            // an owned stream even when that flush fails.
            disposed = true;
            if (!leaveOpen)
            {
                stream.Dispose();
            }
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that 36 + data peaks at uint.MaxValue instead of wrapping round.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        int blockAlign = 2 * Channels;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioClip.SampleRate);
        // Bytes per second: 44100 × 4 = 176400 for stereo.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(AudioClip.SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        stream.Write(h);
    }
}
