using JellyWell.Engine.Persistence;

namespace JellyWell.Engine.Diagnostics;

/// <summary>
/// The debug log: each line goes to stderr (unless muted) and, once a file is attached, to the
/// log file in the data folder, each line with its newline in one write. Listeners see every line;
/// tests use them to read what was logged.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Lines may come from more than one thread (the sound device opens on one of its own).
    private readonly Lock gate = new();
    private FileStream? file;
    private bool endTornLine;
    private byte[] line = new byte[256];

    public bool WriteToStderr { get; set; } = true;

    public event Action<string>? LineWritten;

    /// <summary>Appends lines to <paramref name="path"/> from now on; a file that cannot be opened is reported once and skipped.</summary>
    public void AttachFile(string path)
    {
        try
        {
            lock (gate)
            {
                file?.Dispose();
                file = null;

                // A line cut short (a crash, a full disk) must not swallow this session's first one. Read
                // before the append handle is open: Windows refuses a reader beside a writer it did not share with.
                endTornLine = File.Exists(path) && EndsInsideALine(path);

                // Unbuffered, never through a link, never waiting on a pipe: a line reaches the file whole, in the write that takes it.
                file = AppendFile.Open(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            lock (gate)
            {
                DropFile();
            }

            Log($"log file unavailable: {e.Message}");
        }
    }

    public void Log(string message)
    {
        if (WriteToStderr)
        {
            Console.Error.WriteLine(message);
        }

        lock (gate)
        {
            if (file is not null)
            {
                try
                {
                    int length = Utf8.GetMaxByteCount(message.Length) + 2;
                    if (line.Length < length)
                    {
                        line = new byte[Math.Max(length, line.Length * 2)];
                    }

                    int start = endTornLine ? 1 : 0;
                    line[0] = (byte)'\n';
                    int end = start + Utf8.GetBytes(message, line.AsSpan(start));
                    line[end] = (byte)'\n';
                    file.Write(line, 0, end + 1);
                    endTornLine = false;
                }
                catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
                {
                    // A full disk or a file size limit (EFBIG comes as ArgumentOutOfRangeException) must
                    // not stop the game; the line still reached stderr.
                    DropFile();
                }
            }
        }

        LineWritten?.Invoke(message);
    }

    private static bool EndsInsideALine(string path)
    {
        using FileStream read = RegularFile.OpenRead(path);
        if (read.Length == 0)
        {
            return false;
        }

        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    /// <summary>Lets go of the log file, whose handle would otherwise stay open (and its disk busy) until finalized.</summary>
    private void DropFile()
    {
        FileStream? failed = file;
        file = null;
        try
        {
            failed?.Dispose();
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // The handle is closed regardless.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            DropFile();
        }
    }
}
