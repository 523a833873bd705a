using System.Globalization;
using System.Text.Json;
using JellyWell.Engine.Persistence;

namespace JellyWell.Replays;

/// <summary>
/// The data folder's "replays/": one file per run, named by the run's start (UTC), written whole
/// and crash-safely. The latest <see cref="KEEP_LATEST"/> are kept, and the <see cref="KEEP_BESTS"/>
/// highest-scoring of those that set a new best score; older ones are deleted.
/// </summary>
public sealed class ReplayStore
{
    public const string FOLDER = "replays";
    public const string EXTENSION = ".jsonl";
    public const int KEEP_LATEST = 50;

    /// <summary>
    /// A run played over many sittings sets a best at each one that raised its score; the pause menu
    /// plays only the highest, and these few keep the climb to it without letting the folder grow.
    /// </summary>
    public const int KEEP_BESTS = 10;

    /// <summary>Characters of a name's start time, "yyyy-MM-dd_HH-mm-ss".</summary>
    private const int STEM_LENGTH = 19;

    /// <summary>How much of a file's end is read to find its end record.</summary>
    private const int TAIL_BYTES = 4096;

    public ReplayStore(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FOLDER);
    }

    public string Folder { get; }

    /// <summary>Writes the replay under a name of its own and prunes the folder; returns the path.</summary>
    /// <exception cref="IOException">It could not be written; nothing is left half-written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public string Save(Replay replay)
    {
        byte[] content = ReplayWriter.Write(replay);
        if (new DirectoryInfo(Folder).LinkTarget is not null)
        {
            // It would put the replays wherever the link points, outside the data folder.
            throw new IOException($"{FOLDER}/ is a link, not a folder of the data folder's own");
        }

        Directory.CreateDirectory(Folder);
        string stem = replay.Started.ToUniversalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, stem + EXTENSION);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, $"{stem}_{n}{EXTENSION}");
        }

        DurableFile.Replace(path, content);
        Prune();
        return path;
    }

    /// <summary>The replay files, oldest first (names sort by time, then by their number within the second).</summary>
    public List<ReplaySummary> List()
    {
        var list = new List<ReplaySummary>();
        if (!Directory.Exists(Folder) || new DirectoryInfo(Folder).LinkTarget is not null)
        {
            return list;
        }

        string[] paths = Directory.GetFiles(Folder, "*" + EXTENSION);
        Array.Sort(paths, static (a, b) =>
        {
            (string stemA, int nA) = Order(a);
            (string stemB, int nB) = Order(b);
            int byStem = string.CompareOrdinal(stemA, stemB);
            return byStem != 0 ? byStem : nA != nB ? nA.CompareTo(nB) : string.CompareOrdinal(a, b);
        });
        foreach (string path in paths)
        {
            list.Add(new ReplaySummary(path, ReadEnd(path)));
        }

        return list;
    }

    /// <summary>
    /// The complete replay with the highest score, or none. Of equal scores the earliest wins: a run
    /// restored from a snapshot carries the score of the run that earned it.
    /// </summary>
    public string? FindBest()
    {
        ReplaySummary? best = null;
        foreach (ReplaySummary s in List())
        {
            if (s.End is { } end && (best?.End is null || end.Score > best.End.Score))
            {
                best = s;
            }
        }

        return best?.Path;
    }

    /// <summary>Deletes all but the latest <see cref="KEEP_LATEST"/> and the <see cref="KEEP_BESTS"/> highest bests, and temporary files of processes that ended.</summary>
    public void Prune()
    {
        List<ReplaySummary> all = List();

        // Of equal scores the earliest stays, as it is the one offered to watch.
        HashSet<string> bests = all.Where(static s => s.End is { Best: true })
            .OrderByDescending(static s => s.End!.Score)
            .Take(KEEP_BESTS)
            .Select(static s => s.Path)
            .ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < all.Count - KEEP_LATEST; i++)
        {
            if (!bests.Contains(all[i].Path))
            {
                TryDelete(all[i].Path);
            }
        }

        // Another process's replay being written is its own to finish or remove.
        DurableFile.DeleteAbandonedTemporaries(Folder);
    }

    /// <summary>A name's start time and its number within that second: "…_10" comes after "…_9".</summary>
    private static (string Stem, int Number) Order(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int cut = name.LastIndexOf('_');
        return cut == STEM_LENGTH && int.TryParse(name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? (name[..cut], n)
            : (name, 1);
    }

    /// <summary>The end record on the file's last line, or none when the file does not end with one.</summary>
    public static ReplayEnd? ReadEnd(string path)
    {
        try
        {
            using FileStream stream = RegularFile.OpenRead(path);
            int count = (int)Math.Min(stream.Length, TAIL_BYTES);
            stream.Seek(-count, SeekOrigin.End);
            var tail = new byte[count];
            stream.ReadExactly(tail);
            ReadOnlySpan<byte> text = tail.AsSpan().TrimEnd("\r\n"u8);
            int start = text.LastIndexOf((byte)'\n') + 1;
            using JsonDocument doc = JsonDocument.Parse(text[start..].ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("end", out JsonElement how) || !root.TryGetProperty("score", out JsonElement score)
                || !root.TryGetProperty("frames", out JsonElement frames) || !root.TryGetProperty("hash", out JsonElement hash))
            {
                return null;
            }

            bool best = root.TryGetProperty("best", out JsonElement b) && b.ValueKind == JsonValueKind.True;
            return new ReplayEnd(how.GetString() == "retry" ? ReplayEndKind.Retry : ReplayEndKind.Quit, frames.GetInt32(), score.GetInt32(), best, hash.GetString() ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Not a replay this game can list; it stays until it falls out of the latest ones.
            return null;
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
            // Tried again at the next prune.
        }
    }
}
