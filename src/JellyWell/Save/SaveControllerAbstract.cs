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

    // Files that were there but could not be opened or read at all: their bytes may well be a good
    // record (a permission or a disk error), so nothing replaces or deletes them in this session.
    private readonly Dictionary<string, string> blocked = new(StringComparer.Ordinal);

    private readonly SaveHealth? health;

    public SaveControllerAbstract(string persistentDataPath, DebugLog? log = null, SaveHealth? health = null)
    {
        this.persistentDataPath = persistentDataPath;
        this.log = log;
        this.health = health;
    }

    public string FullPath(string filename) => persistentDataPath + filename;

    /// <summary>
    /// <paramref name="data"/> receives the record in the file, or a new <typeparamref name="T"/> when the
    /// file is missing, unreadable, damaged or holds something else. Never throws; the file stays as it is.
    /// A file that is there but loads as defaults is logged with the reason.
    /// </summary>
    public void Load(ref T data, string filename)
    {
        string path = FullPath(filename);
        DurableFileRead found = Read(path, out T? loaded, out NrbfReadFailure? failure);
        blocked.Remove(path);
        if (loaded is not null)
        {
            unreadable.Remove(path);
            data = loaded;
            return;
        }

        if (found is DurableFileRead.Ok or DurableFileRead.TooLarge)
        {
            unreadable.Add(path);
        }
        else if (found == DurableFileRead.Unreadable)
        {
            string reason = failure?.Reason ?? "unknown reason";
            blocked[path] = reason;
            log?.Log($"Can't read {filename}: {reason}; it loads as defaults and will not be saved over until it can be read");
            health?.CannotRead(filename, reason);
            data = new T();
            return;
        }

        if (failure is not null)
        {
            LogFailure(filename, failure);
        }

        data = new T();
    }

    /// <summary>One line for a file that loads as defaults; a fault of the mapping code is an error, not a bad file.</summary>
    public void LogFailure(string filename, NrbfReadFailure failure)
    {
        if (failure.Kind == NrbfReadFailureKind.Fault)
        {
            string where = failure.Fault?.StackTrace is { } trace ? " " + OneLine(trace.Split('\n')[0].Trim()) : "";
            log?.Log($"Error: {filename} loads as defaults because the save reader failed, not the file: {failure.Reason}{where}");
        }
        else
        {
            log?.Log($"Can't read {filename}: {failure.Reason}; it loads as defaults");
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="data"/>. A file that was found damaged at the last load
    /// is kept beside it with <see cref="UNREADABLE_COPY_SUFFIX"/>; one that could not be read at all
    /// is left as it is, unsaved. A failure is logged, not thrown.
    /// </summary>
    public void Save(T data, string filename)
    {
        string path = FullPath(filename);
        if (blocked.ContainsKey(path))
        {
            return;
        }

        try
        {
            ReadOnlySpan<byte> content = writer.Encode(data);
            string? keep = unreadable.Contains(path) && File.Exists(path) ? path + UNREADABLE_COPY_SUFFIX : null;
            DurableFile.Replace(path, content, keep);
            unreadable.Remove(path);
            health?.Saved(filename);
            if (keep is not null)
            {
                log?.Log($"Kept unreadable {filename} as {filename}{UNREADABLE_COPY_SUFFIX}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Log($"Can't save {filename}: {OneLine(e.Message)}");
            health?.SaveFailed(filename, e);
        }
    }

    /// <summary>Files found unreadable at their last load, with the reason, which this store neither saves over nor deletes.</summary>
    public IReadOnlyDictionary<string, string> Blocked => blocked;

    public void DeleteProgress(ref T data, string filename)
    {
        data = new T();
        Save(data, filename);
    }

    public bool HasSaveFile(string filename) => File.Exists(FullPath(filename));

    /// <summary>Deletes the file unless it could not be read; a missing file is no error, and a failure is logged, not thrown.</summary>
    public void DeleteSaveFile(string filename)
    {
        string path = FullPath(filename);
        if (blocked.ContainsKey(path))
        {
            return;
        }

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
    public static DurableFileRead Read(string path, out T? data) => Read(path, out data, out _);

    /// <summary>As <see cref="Read(string, out T?)"/>; <paramref name="failure"/> says why a file that is there gave no record.</summary>
    public static DurableFileRead Read(string path, out T? data, out NrbfReadFailure? failure)
    {
        data = null;
        failure = null;
        DurableFileRead found = DurableFile.Read(path, NrbfReadLimits.Default.MaxBytes, out byte[] content, out string? problem);
        if (found != DurableFileRead.Ok)
        {
            failure = problem is null ? null : new NrbfReadFailure(NrbfReadFailureKind.Damaged, problem);
            return found;
        }

        if (NrbfReader.TryRead(content, out T? record, out failure))
        {
            data = record;
        }

        return found;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
