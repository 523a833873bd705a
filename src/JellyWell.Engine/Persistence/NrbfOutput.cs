/*
 * Encodes values into one array that is kept between streams and grows on demand. The encoders all
 * reserve their bytes through Take, which also advances the length, so the order of calls is the
 * order of bytes in the stream. Written shows what has gathered since the last Clear.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// A growing little-endian byte buffer with the encodings of <see cref="BinaryWriter"/>, kept from
/// one stream to the next so that a save reuses what the last one grew.
/// </summary>
internal sealed class NrbfOutput
{
    /// <summary>
    /// Throws on a lone surrogate instead of storing a replacement character; String counts first,
    /// so nothing is written by then.
    /// </summary>
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] buffer = new byte[4096];
    private int length;

    /// <summary>
    /// A view of the live buffer, not a copy: use it up before the next Clear or write.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    public void Byte(byte value) => Take(1)[0] = value;

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    /// <summary>A string as its UTF-8 length in 7-bit groups, then its UTF-8 bytes.</summary>
    public void String(string value)
    {
        int count = Utf8.GetByteCount(value);
        // Low groups go first, with the high bit set while more follow: 300 becomes AC 02, and an
        // empty string is a single 00.
        for (uint rest = (uint)count; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                Byte((byte)rest);
                break;
            }

            Byte((byte)(rest | 0x80));
        }

        Utf8.GetBytes(value, Take(count));
    }

    /// <summary>One primitive value; the branches fold away for each <typeparamref name="T"/>.</summary>
    public void Primitive<T>(T value)
        where T : unmanaged
    {
        if (typeof(T) == typeof(bool))
        {
            Byte(Unsafe.As<T, bool>(ref value) ? (byte)1 : (byte)0);
        }
        else if (typeof(T) == typeof(byte) || typeof(T) == typeof(sbyte))
        {
            // Signed types share the unsigned branch of their size, since only the bits matter: an
            // sbyte of -1 is written as FF.
            Byte(Unsafe.As<T, byte>(ref value));
        }
        else if (typeof(T) == typeof(short) || typeof(T) == typeof(ushort))
        {
            BinaryPrimitives.WriteUInt16LittleEndian(Take(2), Unsafe.As<T, ushort>(ref value));
        }
        else if (typeof(T) == typeof(int) || typeof(T) == typeof(uint))
        {
            BinaryPrimitives.WriteUInt32LittleEndian(Take(4), Unsafe.As<T, uint>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            BinaryPrimitives.WriteSingleLittleEndian(Take(4), Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(long) || typeof(T) == typeof(ulong))
        {
            BinaryPrimitives.WriteUInt64LittleEndian(Take(8), Unsafe.As<T, ulong>(ref value));
        }
        else if (typeof(T) == typeof(double))
        {
            BinaryPrimitives.WriteDoubleLittleEndian(Take(8), Unsafe.As<T, double>(ref value));
        }
        else
        {
            throw new NotSupportedException($"primitive type {typeof(T)}");
        }
    }

    /// <summary>
    /// The span may hold bytes of an earlier stream, so callers must fill it all, and before the
    /// next Take, which may replace the array.
    /// </summary>
    private Span<byte> Take(int count)
    {
        if (buffer.Length - length < count)
        {
            // Doubling alone may fall short: with 4000 of 4096 bytes used, taking 5000 needs 9000,
            // not 8192.
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }

        Span<byte> span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
