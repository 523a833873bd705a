using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Whole-file reads with a size cap, and writes that replace a file only once the new content is
/// on disk, so a crash or a full disk mid-write leaves the previous file as it was.
/// </summary>
public static class DurableFile
{
    public const string TEMPORARY_SUFFIX = ".tmp";

    /// <summary>Reads the whole file, opened for reading only, if it is at most <paramref name="maxBytes"/> long.</summary>
    public static DurableFileRead Read(string path, int maxBytes, out byte[] bytes) => Read(path, maxBytes, out bytes, out _);

    /// <summary>As <see cref="Read(string, int, out byte[])"/>; <paramref name="problem"/> says why a file that is there was not read.</summary>
    public static DurableFileRead Read(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            using FileStream stream = RegularFile.OpenRead(path);
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"{length} bytes, more than {maxBytes}";
                return DurableFileRead.TooLarge;
            }

            var content = new byte[length];
            stream.ReadExactly(content);
            if (stream.ReadByte() != -1)
            {
                problem = "grew while being read";
                return DurableFileRead.TooLarge;
            }

            bytes = content;
            return DurableFileRead.Ok;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DurableFileRead.Missing;
        }
        catch (NotRegularFileException e)
        {
            problem = e.Message;
            return DurableFileRead.NotRegular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return DurableFileRead.Unreadable;
        }
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, flushes it
    /// to disk and renames it over <paramref name="path"/>. With <paramref name="keepOldAs"/>, an
    /// existing file is first renamed to that name instead of being replaced.
    /// </summary>
    /// <exception cref="IOException">The file could not be written; <paramref name="path"/> is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable; <paramref name="path"/> is unchanged.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? keepOldAs = null)
    {
        string temporary = TemporaryPath(path);
        try
        {
            // A new file, never an existing one: what is found under the name (a link planted there) is not written through.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                try
                {
                    stream.Write(content);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    // How .NET reports EFBIG, a write past the process's file size limit.
                    throw new IOException($"File too large for this file system or limit ({content.Length} bytes)", e);
                }

                stream.Flush(flushToDisk: true);
            }

            if (keepOldAs is not null && File.Exists(path))
            {
                File.Move(path, keepOldAs, overwrite: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// The temporary name a save of <paramref name="path"/> writes first: the process's id in it keeps
    /// two processes from writing one file, and says whose it is.
    /// </summary>
    public static string TemporaryPath(string path) => $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TEMPORARY_SUFFIX}";

    /// <summary>
    /// Deletes the temporary files in <paramref name="folder"/> that no live process is writing: those
    /// of processes that have ended, and with <paramref name="includeOwn"/> this process's own, which
    /// are strays of an earlier process of the same id when no save of this one has begun yet.
    /// </summary>
    public static void DeleteAbandonedTemporaries(string folder, bool includeOwn = false)
    {
        IEnumerable<string> temporaries;
        try
        {
            temporaries = Directory.EnumerateFiles(folder, "*" + TEMPORARY_SUFFIX).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string temporary in temporaries)
        {
            int? owner = OwnerOf(temporary);
            bool own = owner == Environment.ProcessId;
            if (owner is null || (own && includeOwn) || (!own && !ProcessIsAlive(owner.Value)))
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>The process whose id a temporary name holds, or none for a name without one (as earlier versions wrote).</summary>
    private static int? OwnerOf(string temporary)
    {
        string stem = Path.GetFileName(temporary)[..^TEMPORARY_SUFFIX.Length];
        int dot = stem.LastIndexOf('.');
        return dot >= 0 && int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;
    }

    private static bool ProcessIsAlive(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is overwritten by the next save.
        }
    }
}
