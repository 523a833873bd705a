using Microsoft.Win32.SafeHandles;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// A file that grows by whole lines (the log, analytics): each line reaches the file in one write
/// or not at all, and a line torn by a crash or a full disk is cut off at the next start.
/// </summary>
public static class AppendFile
{
    /// <summary>Suffix of the file that keeps what was cut off a torn last line.</summary>
    public const string TORN_SUFFIX = ".bad";

    private const int CHUNK = 4096;

    /// <summary>Opens <paramref name="path"/> for appending, created when missing; never through a link, never waiting on a pipe.</summary>
    /// <exception cref="NotRegularFileException">A link, folder, pipe or device is there.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    /// <exception cref="IOException">Any other failure.</exception>
    public static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new NotRegularFileException("is a link");
            }

            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }

        SafeFileHandle handle = LibC.OpenAppendNoFollow(path);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new NotRegularFileException("is a pipe or device");
            }

            // The stream writes at its own position, which must start at the end where the system appends.
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Appends <paramref name="lines"/>, each ending in a newline, in one write. When the write fails
    /// the file is cut back to where it was, so no part of them stays behind.
    /// </summary>
    /// <exception cref="IOException">They could not be written; the file is as it was, if it could be cut back.</exception>
    public static void AppendLines(FileStream file, ReadOnlySpan<byte> lines)
    {
        // At the end whatever the stream's own idea of its position: the file may have been cut since.
        long before = file.Seek(0, SeekOrigin.End);
        try
        {
            file.Write(lines);
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            try
            {
                file.SetLength(before);
            }
            catch (IOException)
            {
                // The next start cuts the torn line instead.
            }

            throw e as IOException ?? new IOException($"File too large for this file system or limit ({lines.Length} bytes)", e);
        }
    }

    /// <summary>
    /// Cuts a last line that has no newline off <paramref name="path"/> and appends it, with one, to
    /// "<paramref name="path"/>.bad"; returns the bytes cut, 0 when the file ends whole or is missing.
    /// </summary>
    /// <exception cref="IOException">It could not be read or cut.</exception>
    public static long CutTornLine(string path)
    {
        FileStream reader;
        try
        {
            reader = RegularFile.OpenRead(path);
        }
        catch (FileNotFoundException)
        {
            return 0;
        }

        using (reader)
        {
            long length = reader.Length;
            long start = LastLineStart(reader, length);
            if (start == length)
            {
                return 0;
            }

            using (FileStream bad = Open(path + TORN_SUFFIX))
            {
                reader.Seek(start, SeekOrigin.Begin);
                reader.CopyTo(bad);
                bad.Write("\n"u8);
            }

            using FileStream file = Open(path);
            file.SetLength(start);
            return length - start;
        }
    }

    /// <summary>Where the last line begins: just past the last newline, 0 when there is none.</summary>
    private static long LastLineStart(FileStream reader, long length)
    {
        var chunk = new byte[CHUNK];
        long end = length;
        while (end > 0)
        {
            int count = (int)Math.Min(CHUNK, end);
            reader.Seek(end - count, SeekOrigin.Begin);
            reader.ReadExactly(chunk, 0, count);
            int newline = Array.LastIndexOf(chunk, (byte)'\n', count - 1, count);
            if (newline >= 0)
            {
                return end - count + newline + 1;
            }

            end -= count;
        }

        return 0;
    }
}
