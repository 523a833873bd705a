using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;

namespace JellyWell.Save;

/// <summary>
/// A small JSON file of the game's own beside the saves, read defensively and written crash-safe:
/// a file that is too large, damaged or of the wrong shape is kept aside as "NAME.bad", logged in
/// one line, and the record starts from its defaults; a save replaces the file only once the new
/// content is on disk.
/// </summary>
public sealed class JsonRecordFile<T>
    where T : class, IJsonRecord, new()
{
    /// <summary>Far above any record the game writes; a larger file is not read at all.</summary>
    public const int MAX_BYTES = 64 * 1024;

    private const int MAX_DEPTH = 8;

    private readonly DebugLog log;
    private readonly JsonTypeInfo<T> info;

    private readonly SaveHealth? health;
    private bool loaded;

    /// <param name="serializers">
    /// The record's generated serializers (a JsonSerializerContext with fields included), so that no
    /// reflection reads or writes it.
    /// </param>
    public JsonRecordFile(string path, DebugLog log, IJsonTypeInfoResolver serializers, SaveHealth? health = null)
    {
        Path = path;
        this.log = log;
        this.health = health;
        info = Serializer(serializers);
    }

    public string Path { get; }

    public string BadPath => Path + SaveControllerAbstract<GameData>.UNREADABLE_COPY_SUFFIX;

    /// <summary>The stored record, or a fresh one when there is none or it cannot be used.</summary>
    public T Load()
    {
        BlockedReason = null;
        loaded = true;
        DurableFileRead read = DurableFile.Read(Path, MAX_BYTES, out byte[] bytes, out string? problem);
        switch (read)
        {
            case DurableFileRead.Missing:
                return new T();
            case DurableFileRead.TooLarge:
                return SetAside($"larger than {MAX_BYTES} bytes");
            case DurableFileRead.NotRegular:
                // The start sets such a thing aside; one that would not move is replaced, never read.
                log.Log($"Can't read {FileName} ({problem}); starting from defaults");
                return new T();
            case DurableFileRead.Unreadable:
                // Its bytes may be good: nothing replaces them while they cannot be read.
                BlockedReason = problem ?? "unknown reason";
                log.Log($"Can't read {FileName} ({BlockedReason}); starting from defaults, and it will not be saved over");
                health?.CannotRead(FileName, BlockedReason);
                return new T();
        }

        try
        {
            T? record = JsonSerializer.Deserialize(bytes, info);
            if (record is null)
            {
                return SetAside("null");
            }

            return record.Sanitize() ? record : SetAside("values out of range");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return SetAside(e.Message);
        }
    }

    /// <summary>Why the file could not be read at the last load, when it could not; it is not saved over then.</summary>
    public string? BlockedReason { get; private set; }

    /// <summary>Writes the record, unless the file could not be read; a failure is logged and play goes on.</summary>
    public void Save(T record)
    {
        // A file this session never read may still be one it cannot read: that is not replaced either.
        if (!loaded)
        {
            _ = Load();
        }

        if (BlockedReason is not null)
        {
            return;
        }

        try
        {
            DurableFile.Replace(Path, JsonSerializer.SerializeToUtf8Bytes(record, info));
            health?.Saved(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Can't save {FileName}: {e.Message}");
            health?.SaveFailed(FileName, e);
        }
    }

    /// <summary>
    /// Writes and reads <paramref name="sample"/> in memory with the options the file uses: their
    /// first use builds the record's serializer (tens of methods compiled), which the
    /// first save would otherwise pay in play. Touches no file.
    /// </summary>
    public static void Rehearse(T sample, IJsonTypeInfoResolver serializers)
    {
        JsonTypeInfo<T> info = Serializer(serializers);
        _ = JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(sample, info), info);
    }

    private static JsonTypeInfo<T> Serializer(IJsonTypeInfoResolver serializers)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            MaxDepth = MAX_DEPTH,
            WriteIndented = true,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            TypeInfoResolver = serializers,
        };
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    private string FileName => System.IO.Path.GetFileName(Path);

    private T SetAside(string reason)
    {
        string line = reason.ReplaceLineEndings(" ");
        try
        {
            File.Move(Path, BadPath, overwrite: true);
            log.Log($"{FileName} could not be used ({line}); kept as {System.IO.Path.GetFileName(BadPath)}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{FileName} could not be used ({line}) nor kept aside ({e.Message}); starting from defaults");
        }

        return new T();
    }
}
