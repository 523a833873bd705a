using JellyWell.Engine.Scenes;

namespace JellyWell.Save;

/// <summary>The single save store of the game: the progress record and the level snapshot in the persistent data folder.</summary>
public sealed class SaveController : Component
{
    public const string DATA_SAVE_FILE = "/gameData.dat";
    public const string LEVEL_SAVE_FILE = "/levelData.dat";

    public static SaveController instance = null!;

    public SaveControllerAbstract<GameData> gameDataSaver = null!;
    public SaveControllerAbstract<LevelData> levelSaver = null!;

    public void Load(ref GameData data, string filename) => gameDataSaver.Load(ref data, filename);

    public void Save(GameData data, string filename) => gameDataSaver.Save(data, filename);

    public void DeleteProgress(ref GameData data, string filename) => gameDataSaver.DeleteProgress(ref data, filename);

    /// <summary>The snapshot in "/levelData.dat", or an empty one when it is missing or unreadable.</summary>
    public LevelData LoadLevelData()
    {
        var data = new LevelData();
        levelSaver.Load(ref data, LEVEL_SAVE_FILE);
        return data;
    }

    public void SaveLevelData(LevelData data) => levelSaver.Save(data, LEVEL_SAVE_FILE);

    public bool HasLevelSave() => levelSaver.HasSaveFile(LEVEL_SAVE_FILE);

    public void DeleteLevelSave() => levelSaver.DeleteSaveFile(LEVEL_SAVE_FILE);

    protected override void Awake()
    {
        instance = this;
        gameDataSaver = new SaveControllerAbstract<GameData>(Scene.PersistentDataPath, Scene.Log);
        levelSaver = new SaveControllerAbstract<LevelData>(Scene.PersistentDataPath, Scene.Log);
    }
}
