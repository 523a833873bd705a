using System.Text.Json;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Session;

namespace JellyWell.Save;

/// <summary>Keeps the progress record and the level snapshot in the persistent data folder.</summary>
public sealed class SaveController : Component
{
    public const string DATA_SAVE_FILE = "/gameData.dat";
    public const string LEVEL_SAVE_FILE = "/levelData.dat";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static SaveController instance = null!;

    public void Load(ref GameData data, string filename) => data = Read<GameData>(filename);

    public void Save(GameData data, string filename) => Write(data, filename);

    public bool HasLevelSave() => File.Exists(PathOf(LEVEL_SAVE_FILE));

    public void DeleteLevelSave()
    {
        if (File.Exists(PathOf(LEVEL_SAVE_FILE)))
        {
            File.Delete(PathOf(LEVEL_SAVE_FILE));
        }
    }

    public void LoadLevel() => GameController.instance.levelController.LoadLevel(Read<LevelData>(LEVEL_SAVE_FILE));

    public void SaveLevel(LevelController levelController)
    {
        if (levelController?.levelPrefab is null)
        {
            return;
        }

        var data = new LevelData { levelScore = levelController.score, subLevel = levelController.subLevel };
        foreach (Cubes.CubePrefab c in levelController.levelPrefab.cubes)
        {
            if (c.isAiming || c.justCreated || !c.CompareTag("cube"))
            {
                continue;
            }

            data.cubes.Add(new CubeData { number = c.number, pos = new SerializedVector(c.transform.position) });
        }

        Write(data, LEVEL_SAVE_FILE);
    }

    protected override void Awake() => instance = this;

    private string PathOf(string filename) => Scene.PersistentDataPath + filename;

    private T Read<T>(string filename)
        where T : new()
    {
        try
        {
            string path = PathOf(filename);
            return File.Exists(path) ? JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json) ?? new T() : new T();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return new T();
        }
    }

    private void Write<T>(T data, string filename) => File.WriteAllText(PathOf(filename), JsonSerializer.Serialize(data, Json));
}
