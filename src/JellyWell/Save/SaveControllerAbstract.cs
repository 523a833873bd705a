using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;

namespace JellyWell.Save;

/// <summary>
/// Reads, writes, tests and deletes one file in the persistent data folder holding one record of
/// type <typeparamref name="T"/>. The full path is the folder followed directly by the file name,
/// which carries its own leading "/".
/// </summary>
public class SaveControllerAbstract<T>
    where T : class, new()
{
    /// <summary>Suffix of the copy kept of a file that could not be read, before a save replaces it.</summary>
    public const string UNREADABLE_COPY_SUFFIX = ".bad";

    private readonly string persistentDataPath;
    private readonly DebugLog? log;

    // Saves come one at a time from the game thread; the writer keeps its buffer from one to the next.
    private readonly NrbfWriter writer = new();

    // Files that were there but held no readable record when last loaded.
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    public SaveControllerAbstract(string persistentDataPath, DebugLog? log = null)
    {
        this.persistentDataPath = persistentDataPath;
        this.log = log;
    }

    public string FullPath(string filename) => persistentDataPath + filename;

    /// <summary>
    /// <paramref name="data"/> receives the record in the file, or a new <typeparamref name="T"/> when the
    /// file is missing, unreadable, damaged or holds something else. Never throws; the file stays as it is.
    /// </summary>
    public void Load(ref T data, string filename)
    {
        string path = FullPath(filename);
        switch (Read(path, out T? loaded))
        {
            case DurableFileRead.Ok when loaded is not null:
                unreadable.Remove(path);
                data = loaded;
                return;
            case DurableFileRead.Ok:
            case DurableFileRead.TooLarge:
                unreadable.Add(path);
                break;
        }

        data = new T();
    }

    /// <summary>
    /// Replaces the file with <paramref name="data"/>. A file that was found unreadable at the last
    /// load is kept beside it with <see cref="UNREADABLE_COPY_SUFFIX"/>. A failure is logged, not thrown.
    /// </summary>
    public void Save(T data, string filename)
    {
        string path = FullPath(filename);
        try
        {
            ReadOnlySpan<byte> content = writer.Encode(data);
            string? keep = unreadable.Contains(path) && File.Exists(path) ? path + UNREADABLE_COPY_SUFFIX : null;
            DurableFile.Replace(path, content, keep);
            unreadable.Remove(path);
            if (keep is not null)
            {
                log?.Log($"Kept unreadable {filename} as {filename}{UNREADABLE_COPY_SUFFIX}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Log($"Can't save {filename}: {OneLine(e.Message)}");
        }
    }

    public void DeleteProgress(ref T data, string filename)
    {
        data = new T();
        Save(data, filename);
    }

    public bool HasSaveFile(string filename) => File.Exists(FullPath(filename));

    /// <summary>Deletes the file; a missing file is no error, and a failure is logged, not thrown.</summary>
    public void DeleteSaveFile(string filename)
    {
        string path = FullPath(filename);
        unreadable.Remove(path);
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // No folder, no file.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Log($"Can't delete {filename}: {OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/> from any path. <paramref name="data"/> is null when the answer is
    /// not <see cref="DurableFileRead.Ok"/> or when the bytes are not exactly one such record.
    /// </summary>
    public static DurableFileRead Read(string path, out T? data)
    {
        data = null;
        DurableFileRead found = DurableFile.Read(path, NrbfReadLimits.Default.MaxBytes, out byte[] content);
        if (found == DurableFileRead.Ok && NrbfReader.TryRead(content, out T? record))
        {
            data = record;
        }

        return found;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
