namespace JellyWell.Save;

[Serializable]
public sealed class LevelData
{
    public int levelScore;
    public int subLevel;
    public List<CubeData> cubes = new();
}
