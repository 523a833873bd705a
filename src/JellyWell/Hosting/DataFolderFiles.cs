using JellyWell.Daily;
using JellyWell.Engine.Persistence;
using JellyWell.Platform;
using JellyWell.Preferences;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Stats;

namespace JellyWell.Hosting;

/// <summary>
/// The files the game keeps in its data folder, and the tidying a start does before anything reads
/// them: whatever stands under their names and is not a regular file (a link, a folder, a pipe) is
/// set aside as "NAME.bad" unread and unfollowed, so the game starts on defaults and saves anew;
/// a torn last line of analytics is cut off and kept.
/// </summary>
public static class DataFolderFiles
{
    /// <summary>The files a start reads, as the game names them (with their leading "/").</summary>
    public static readonly IReadOnlyList<string> StateFiles =
    [
        SaveController.DATA_SAVE_FILE, SaveController.LEVEL_SAVE_FILE, SaveController.FAILED_RUN_FILE,
        StatsController.STATS_FILE, PreferencesController.PREFERENCES_FILE, SaveController.LAUNCHER_FILE,
    ];

    /// <summary>The files that grow by whole lines.</summary>
    public static readonly IReadOnlyList<string> LineFiles = ["/" + EventAnalyticsClient.FILE_NAME, "/" + SceneSetup.LOG_FILE];

    /// <summary>
    /// Those whose torn last line is cut: analytics is read by programs, line by line. The log, read
    /// by people, keeps its torn line, which the log itself ends before writing on.
    /// </summary>
    public static readonly IReadOnlyList<string> CutFiles = ["/" + EventAnalyticsClient.FILE_NAME];

    /// <summary>Tidies <paramref name="folder"/> as described above; returns one line for each thing it did or could not do.</summary>
    public static List<string> Tidy(string folder)
    {
        var notes = new List<string>();
        foreach (string name in StateFiles.Concat(LineFiles))
        {
            SetAsideUnlessRegular(folder, name, notes);
        }

        // A link here would put the replays or the daily results, and read them, wherever it points.
        foreach (string sub in new[] { ReplayStore.FOLDER, DailyStore.FOLDER })
        {
            string path = Path.Combine(folder, sub);
            if (new DirectoryInfo(path).LinkTarget is not null)
            {
                SetAside(path, "/" + sub, "is a link", notes);
            }
        }

        foreach (string name in CutFiles)
        {
            try
            {
                long cut = AppendFile.CutTornLine(folder + name);
                if (cut > 0)
                {
                    notes.Add($"{name} ended in a torn line; its {cut} bytes are kept in {name}{AppendFile.TORN_SUFFIX}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notes.Add($"{name} could not be checked for a torn last line: {e.Message.ReplaceLineEndings(" ")}");
            }
        }

        return notes;
    }

    private static void SetAsideUnlessRegular(string folder, string name, List<string> notes)
    {
        string path = folder + name;
        string? what = null;
        try
        {
            using FileStream file = RegularFile.OpenRead(path);
        }
        catch (NotRegularFileException e)
        {
            what = e.What;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or a file that cannot be read: the store that reads it decides.
            return;
        }

        if (what is not null)
        {
            SetAside(path, name, what, notes);
        }
    }

    private static void SetAside(string path, string name, string what, List<string> notes)
    {
        string bad = path + SaveControllerAbstract<GameData>.UNREADABLE_COPY_SUFFIX;
        try
        {
            // A folder, or a link to one (which moves as itself, never what it points to).
            if (Directory.Exists(path))
            {
                Directory.Move(path, bad);
            }
            else
            {
                File.Move(path, bad, overwrite: true);
            }

            notes.Add($"{name} is not a regular file (it {what}); set aside unread as {name}{SaveControllerAbstract<GameData>.UNREADABLE_COPY_SUFFIX}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"{name} is not a regular file (it {what}) and could not be set aside ({e.Message.ReplaceLineEndings(" ")}); left alone, unread");
        }
    }
}
