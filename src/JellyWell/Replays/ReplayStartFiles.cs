using JellyWell.Engine.Persistence;
using JellyWell.Save;
using JellyWell.Stats;

namespace JellyWell.Replays;

/// <summary>The save files a session reads when it starts, which a replay carries so that it never depends on files that change later.</summary>
public static class ReplayStartFiles
{
    /// <summary>Names in the data folder, without the leading "/".</summary>
    public static readonly IReadOnlyList<string> Names =
        [SaveController.DATA_SAVE_FILE[1..], SaveController.LEVEL_SAVE_FILE[1..], SaveController.FAILED_RUN_FILE[1..], StatsController.STATS_FILE[1..], SaveController.LAUNCHER_FILE[1..]];

    /// <summary>
    /// Reads the files from <paramref name="dataFolder"/>. A missing or unreadable file, or one over the
    /// save reader's cap (which the game loads as defaults, as if it were missing), is left out.
    /// </summary>
    public static List<ReplayStartFile> Read(string dataFolder)
    {
        var files = new List<ReplayStartFile>();
        foreach (string name in Names)
        {
            if (DurableFile.Read(Path.Combine(dataFolder, name), NrbfReadLimits.Default.MaxBytes, out byte[] bytes) == DurableFileRead.Ok)
            {
                files.Add(new ReplayStartFile(name, bytes));
            }
        }

        return files;
    }

    /// <summary>Puts the files into an empty data folder, as the session found them.</summary>
    public static void Write(string dataFolder, IReadOnlyList<ReplayStartFile> files)
    {
        foreach (ReplayStartFile file in files)
        {
            File.WriteAllBytes(Path.Combine(dataFolder, file.Name), file.Bytes);
        }
    }
}
