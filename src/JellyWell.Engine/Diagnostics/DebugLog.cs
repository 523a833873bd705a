using JellyWell.Engine.Persistence;

namespace JellyWell.Engine.Diagnostics;

/// <summary>
/// The debug log: each line goes to stderr (unless muted) and, once a file is attached, to the
/// log file in the data folder. Listeners see every line; tests use them to read what was logged.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private FileStream? file;

    public bool WriteToStderr { get; set; } = true;

    public event Action<string>? LineWritten;

    /// <summary>Appends lines to <paramref name="path"/> from now on; a file that cannot be opened is reported once and skipped.</summary>
    public void AttachFile(string path)
    {
        try
        {
            file?.Dispose();
            file = AppendFile.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Log($"log file unavailable: {e.Message}");
        }
    }

    public void Log(string message)
    {
        if (WriteToStderr)
        {
            Console.Error.WriteLine(message);
        }

        if (file is not null)
        {
            try
            {
                // One write per line, newline included: a crash or a full disk tears no line in two.
                AppendFile.AppendLines(file, System.Text.Encoding.UTF8.GetBytes(message + "\n"));
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
            {
                // A full disk or a file size limit (EFBIG comes as ArgumentOutOfRangeException) must
                // not stop the game; the line still reached stderr.
                DropFile();
            }
        }

        LineWritten?.Invoke(message);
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
            // The buffered rest cannot be written either; the handle is closed regardless.
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
