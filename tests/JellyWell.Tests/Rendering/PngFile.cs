/*
 * Encodes a picture held in memory as a PNG with one header chunk, one compressed data chunk and
 * an end chunk. Write lays out the file, Chunk frames each part with its length and checksum, and
 * Crc computes that checksum from a table built once when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace JellyWell.Tests.Rendering;

/// <summary>Writes 8-bit RGBA pictures as PNG files.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>
    /// Expects rows from top to bottom without padding, width x height x 4 bytes in all; a shorter
    /// array throws while the rows are written. An existing file at the path is replaced.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner block must close before raw is read: disposing the compressor writes its last
        // block and checksum, while leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        // The checksum covers the type and the data but not the length. It starts from all ones
        // and is inverted at the end, as CRC-32 requires, and the inner result carries on into the
        // outer call.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        to.Write(four);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Holds the CRC-32 remainder of each byte value in reflected bit order, so Crc can take a
    /// whole byte per step instead of eight bits.
    /// </summary>
    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
