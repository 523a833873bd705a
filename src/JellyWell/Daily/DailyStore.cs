using System.Buffers;
using System.Globalization;
using System.Text.Json;
using JellyWell.Engine.Persistence;
using JellyWell.Replays;
using JellyWell.Utils;

namespace JellyWell.Daily;

/// <summary>
/// The data folder's "daily/": for each day played, "yyyy-MM-dd.json" with its result, the replay of
/// the attempt that made the day's score beside it ("yyyy-MM-dd.jsonl") and that of the latest
/// practice ("yyyy-MM-dd-practice.jsonl"). Every file is written whole and crash-safely; the day's
/// score is published only where no file stands yet, so no later attempt ever replaces it. A file that
/// cannot be read as a day is set aside as "NAME.bad"; one for a day after today is left alone and
/// not counted. Each thing done to a damaged or future file is told in one line.
/// </summary>
public sealed class DailyStore
{
    public const string FOLDER = "daily";
    public const string RESULT_EXTENSION = ".json";
    public const string PRACTICE_SUFFIX = "-practice";

    /// <summary>A day's file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MAX_BYTES = 16 * 1024;

    // Attempts of one process record one at a time; another process is kept out by the data folder's lock,
    // and the day's score is published only where nothing stands, should one get in all the same.
    private static readonly Lock Gate = new();

    private readonly Action<string> log;

    public DailyStore(string dataFolder, Action<string> log)
    {
        Folder = Path.Combine(dataFolder, FOLDER);
        this.log = log;
    }

    public string Folder { get; }

    public string ResultPath(DateOnly day) => Path.Combine(Folder, DailySeed.Name(day) + RESULT_EXTENSION);

    public string ReplayPath(DateOnly day, bool practice = false) =>
        Path.Combine(Folder, DailySeed.Name(day) + (practice ? PRACTICE_SUFFIX : "") + ReplayStore.EXTENSION);

    /// <summary>The day's result, none when it was not played (or its file was damaged and is now set aside).</summary>
    public DailyDay? Read(DateOnly day)
    {
        string path = ResultPath(day);
        switch (DurableFile.Read(path, MAX_BYTES, out byte[] bytes, out string? problem))
        {
            case DurableFileRead.Missing:
                return null;
            case DurableFileRead.Ok:
                string? damage = Parse(bytes, out DailyDay? read);
                if (damage is null && read!.Date != day)
                {
                    damage = $"it names the day {DailySeed.Name(read.Date)}";
                }

                if (damage is null)
                {
                    return read;
                }

                SetAside(path, damage);
                return null;
            case DurableFileRead.TooLarge:
                SetAside(path, $"larger than {MAX_BYTES} bytes");
                return null;
            default:
                log($"daily: can't read {Name(path)} ({problem ?? "not a regular file"}); left alone, the day counts as not played");
                return null;
        }
    }

    /// <summary>Every day played up to <paramref name="today"/>; a file for a later day is told and left out.</summary>
    public List<DailyDay> Days(DateOnly today)
    {
        var days = new List<DailyDay>();
        if (!Directory.Exists(Folder) || new DirectoryInfo(Folder).LinkTarget is not null)
        {
            return days;
        }

        string[] paths = Directory.GetFiles(Folder, "*" + RESULT_EXTENSION);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (string path in paths)
        {
            if (!DailySeed.TryParse(Path.GetFileNameWithoutExtension(path), out DateOnly day))
            {
                continue;
            }

            if (day > today)
            {
                log($"daily: {Name(path)} is for a day after today ({DailySeed.Name(today)} by this computer's clock); left alone, not counted");
                continue;
            }

            if (Read(day) is { } read)
            {
                days.Add(read);
            }
        }

        return days;
    }

    /// <summary>
    /// Records a finished attempt of <paramref name="day"/>: the day's score when the day has none
    /// yet, else a practice. Returns what it was and the line that says so.
    /// </summary>
    /// <exception cref="IOException">Nothing could be written; what was there is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public (bool DayScore, string Line) Record(DateOnly day, int score, int frames, DateTime finishedUtc, byte[] replay)
    {
        lock (Gate)
        {
            return RecordAlone(day, score, frames, finishedUtc, replay);
        }
    }

    private (bool DayScore, string Line) RecordAlone(DateOnly day, int score, int frames, DateTime finishedUtc, byte[] replay)
    {
        if (new DirectoryInfo(Folder).LinkTarget is not null)
        {
            throw new IOException($"{FOLDER}/ is a link, not a folder of the data folder's own");
        }

        Directory.CreateDirectory(Folder);
        string path = ResultPath(day);
        DailyDay? known = Read(day);
        if (known is null)
        {
            var first = new DailyDay(day, DailySeed.For(day), score, frames, finishedUtc, Practice: 0, BestPractice: 0);
            if (TryPublish(path, Write(first)))
            {
                DurableFile.Replace(ReplayPath(day), replay);
                return (true, $"daily: {DailySeed.Name(day)} scored {StringUtils.FormalizeNumber(score)}, the day's score; its replay is {FOLDER}/{Path.GetFileName(ReplayPath(day))}");
            }

            // Another attempt published the day's score first: this one is a practice.
            known = Read(day);
            if (known is null)
            {
                throw new IOException($"{FOLDER}/{Path.GetFileName(path)} appeared and could not be read");
            }
        }

        DailyDay updated = known with { Practice = known.Practice + 1, BestPractice = Math.Max(known.BestPractice, score) };
        DurableFile.Replace(path, Write(updated));
        DurableFile.Replace(ReplayPath(day, practice: true), replay);
        return (false, $"daily: practice on {DailySeed.Name(day)} scored {StringUtils.FormalizeNumber(score)}; the day's score stays {StringUtils.FormalizeNumber(known.Score)}");
    }

    /// <summary>Writes <paramref name="content"/> as <paramref name="path"/> only when nothing stands there; false when something does.</summary>
    private static bool TryPublish(string path, byte[] content)
    {
        string temporary = DurableFile.TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            TryDelete(temporary);
            return false;
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private void SetAside(string path, string damage)
    {
        string bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            log($"daily: {Name(path)} is damaged ({damage}); set aside as {Name(bad)}, the day counts as not played");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"daily: {Name(path)} is damaged ({damage}) and could not be set aside ({e.Message.ReplaceLineEndings(" ")}); left alone");
        }
    }

    private static string Name(string path) => $"{FOLDER}/{Path.GetFileName(path)}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary; the next start's tidying takes it.
        }
    }

    public static byte[] Write(DailyDay day)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("date", DailySeed.Name(day.Date));
            json.WriteNumber("seed", day.Seed);
            json.WriteNumber("score", day.Score);
            json.WriteNumber("frames", day.Frames);
            json.WriteString("finished", day.Finished.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("practice", day.Practice);
            json.WriteNumber("bestPractice", day.BestPractice);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a day's file; the damage in words, or null with <paramref name="day"/> set.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, out DailyDay? day)
    {
        day = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 2 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            if (!DailySeed.TryParse(Text(root, "date"), out DateOnly date))
            {
                return "no \"date\" like 2026-01-31";
            }

            if (!DateTime.TryParseExact(Text(root, "finished"), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime finished))
            {
                return "no \"finished\" time like 2026-01-31T12:00:00Z";
            }

            int? seed = Number(root, "seed", int.MinValue);
            int? score = Number(root, "score", 0);
            int? frames = Number(root, "frames", 0);
            int? practice = Number(root, "practice", 0);
            int? bestPractice = Number(root, "bestPractice", 0);
            if (seed is null || score is null || frames is null || practice is null || bestPractice is null)
            {
                return "\"seed\", \"score\", \"frames\", \"practice\" and \"bestPractice\" are not all whole numbers in range";
            }

            if (seed != DailySeed.For(date))
            {
                return $"its seed {seed} is not the day's {DailySeed.For(date)}";
            }

            day = new DailyDay(date, seed.Value, score.Value, frames.Value, finished, practice.Value, bestPractice.Value);
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return "not JSON";
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private static int? Number(JsonElement root, string name, int min) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= min ? n : null;
}
