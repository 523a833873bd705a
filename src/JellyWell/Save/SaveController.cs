using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;

namespace JellyWell.Save;

/// <summary>The single save store of the game: the progress record and the level snapshot in the persistent data folder.</summary>
public sealed class SaveController : Component
{
    public const string DATA_SAVE_FILE = "/gameData.dat";
    public const string LEVEL_SAVE_FILE = "/levelData.dat";

    /// <summary>Beside the snapshot while the run it holds has failed and the game-over window waits for the player's choice.</summary>
    public const string FAILED_RUN_FILE = "/levelFailed.flag";

    /// <summary>Beside the snapshot: the waiting and the next cube, written and removed with it.</summary>
    public const string LAUNCHER_FILE = "/launcher.json";

    public static SaveController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<SaveController>.Instance;
        set => SceneSingleton<SaveController>.Instance = value;
    }

    public SaveControllerAbstract<GameData> gameDataSaver = null!;
    public SaveControllerAbstract<LevelData> levelSaver = null!;
    private JsonRecordFile<LauncherCubes> launcherFile = null!;

    public void Load(ref GameData data, string filename) => gameDataSaver.Load(ref data, filename);

    public void Save(GameData data, string filename) => gameDataSaver.Save(data, filename);

    public void DeleteProgress(ref GameData data, string filename) => gameDataSaver.DeleteProgress(ref data, filename);

    /// <summary>The snapshot in "/levelData.dat", or an empty one when it is missing, unreadable or not <see cref="IsWhole"/>.</summary>
    public LevelData LoadLevelData()
    {
        var data = new LevelData();
        levelSaver.Load(ref data, LEVEL_SAVE_FILE);
        if (IsWhole(data))
        {
            return data;
        }

        levelSaver.LogFailure(LEVEL_SAVE_FILE, new NrbfReadFailure(NrbfReadFailureKind.Damaged, "the snapshot lacks its cube list, a cube or a point list"));
        return new LevelData();
    }

    /// <summary>
    /// Whether a level can restore the snapshot: a damaged file can decode to a record with no cube
    /// list, a missing cube or a soft body without its point list, which the restore would trip over.
    /// </summary>
    public static bool IsWhole(LevelData data)
        => data.cubes is not null && data.cubes.TrueForAll(static c => c is not null && (c.softBodyData is null || c.softBodyData.points is not null));

    public void SaveLevelData(LevelData data) => levelSaver.Save(data, LEVEL_SAVE_FILE);

    /// <summary>
    /// Writes <paramref name="snapshot"/>, the level's section as it stands, and the cubes that were on
    /// the launcher with it; without a snapshot (no section) nothing is written.
    /// </summary>
    public void SaveLevel(LevelData? snapshot, LauncherCubes? launcher = null)
    {
        if (snapshot is null)
        {
            return;
        }

        SaveLevelData(snapshot);
        if (launcher is not null)
        {
            launcherFile.Save(launcher);
        }
    }

    /// <summary>The cubes that were on the launcher when the snapshot was written; none known when the file is missing or damaged.</summary>
    public LauncherCubes LoadLauncher() => launcherFile.Load();

    public bool HasLevelSave() => levelSaver.HasSaveFile(LEVEL_SAVE_FILE);

    /// <summary>Deletes the snapshot, and with it the mark of a failed run and the launcher's cubes, which belong to it.</summary>
    public void DeleteLevelSave()
    {
        levelSaver.DeleteSaveFile(LEVEL_SAVE_FILE);
        levelSaver.DeleteSaveFile(LAUNCHER_FILE);
        ClearFailedRun();
    }

    /// <summary>
    /// Saves the snapshot of a run that has just failed and marks it so, at once: a quit or a crash
    /// while the game-over window is open must not undo the loss.
    /// </summary>
    public void SaveFailedRun(LevelData? snapshot, LauncherCubes? launcher)
    {
        SaveLevel(snapshot, launcher);
        try
        {
            DurableFile.Replace(levelSaver.FullPath(FAILED_RUN_FILE), "failed\n"u8);
            Health?.Saved(FAILED_RUN_FILE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Log($"Can't save {FAILED_RUN_FILE}: {e.Message.ReplaceLineEndings(" ")}");
            Health?.SaveFailed(FAILED_RUN_FILE, e);
        }
    }

    /// <summary>Whether the snapshot on disk is of a run that failed and was neither tried again nor revived.</summary>
    public bool HasFailedRun() => HasLevelSave() && levelSaver.HasSaveFile(FAILED_RUN_FILE);

    public void ClearFailedRun() => levelSaver.DeleteSaveFile(FAILED_RUN_FILE);

    protected override void Awake()
    {
        instance = this;
        gameDataSaver = new SaveControllerAbstract<GameData>(Scene.PersistentDataPath, Scene.Log, Health);
        levelSaver = new SaveControllerAbstract<LevelData>(Scene.PersistentDataPath, Scene.Log, Health);
        launcherFile = new JsonRecordFile<LauncherCubes>(Scene.PersistentDataPath + LAUNCHER_FILE, Scene.Log, LauncherJson.Default, Health);
    }

    // From this component's own scene, looked up at first use; a scene without one tells nobody.
    private SaveHealth? health;

    private SaveHealth? Health => Find(ref health);
}
