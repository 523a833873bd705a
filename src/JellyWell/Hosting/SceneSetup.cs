using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;

namespace JellyWell.Hosting;

/// <summary>What every host does before the first frame: the data folder, the log, the scene and its start.</summary>
public static class SceneSetup
{
    public const string LOG_FILE = "jellywell.log";

    /// <summary>
    /// Creates the seeded scene with its data folder and log file, composes the game in it and runs
    /// its creation and start steps. <paramref name="beforeBegin"/> lets the host attach its sound and
    /// haptics before any component runs. Throws <see cref="IOException"/> with a one-line message when
    /// the data folder cannot be used.
    /// </summary>
    public static Scene Create(GameOptions options, bool logToStderr = true, Action<Scene>? beforeBegin = null)
    {
        Scene scene = Compose(options, logToStderr);
        Begin(scene, beforeBegin);
        return scene;
    }

    /// <summary>
    /// <see cref="Create"/> without the creation and start steps: no game code has run yet, so a host
    /// may compose while its window opens and call <see cref="Begin"/> once it is ready.
    /// </summary>
    public static Scene Compose(GameOptions options, bool logToStderr = true)
    {
        string folder = PrepareDataFolder(options.DataDir);
        List<string> tidied = DataFolderFiles.Tidy(folder);
        var log = new DebugLog { WriteToStderr = logToStderr };
        // A daily run plays in a folder of its own; what it says belongs in the player's log.
        log.AttachFile(Path.Combine(options.Daily?.PlayerFolder ?? folder, LOG_FILE));
        tidied.ForEach(log.Log);
        var scene = new Scene(options.Seed, log) { PersistentDataPath = folder };
        scene.Ui.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        GameSceneFactory.Build(scene, options);
        return scene;
    }

    /// <summary>Attaches what the host brings (<paramref name="beforeBegin"/>), then runs the creation and start steps.</summary>
    public static void Begin(Scene scene, Action<Scene>? beforeBegin = null)
    {
        try
        {
            beforeBegin?.Invoke(scene);
        }
        catch
        {
            scene.Log.Dispose();
            throw;
        }

        scene.Begin();
    }

    /// <summary>
    /// <see cref="PrepareDataFolder"/>, then the folder's lock, which a process that plays or writes
    /// in the folder holds until it ends: a second game on one folder would save over the first's.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process plays in the folder.</exception>
    public static DataFolderLock TakeDataFolder(string dataDir) => DataFolderLock.Take(PrepareDataFolder(dataDir));

    /// <summary>Creates the folder and proves it takes a file, so a bad folder fails here and not at the first save.</summary>
    public static string PrepareDataFolder(string dataDir)
    {
        string folder = DataFolder.Ensure(Path.GetFullPath(dataDir)).TrimEnd(Path.DirectorySeparatorChar);
        if (folder.Length == 0)
        {
            folder = Path.DirectorySeparatorChar.ToString();
        }

        try
        {
            using FileStream probe = AppendFile.Open(Path.Combine(folder, LOG_FILE));
        }
        catch (NotRegularFileException)
        {
            // The folder is not at fault; the start sets the thing aside before it logs.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"data folder '{folder}' is not writable: {e.Message}", e);
        }

        return folder;
    }
}
