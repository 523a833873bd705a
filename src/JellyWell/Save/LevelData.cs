namespace JellyWell.Save;

/// <summary>The level snapshot kept in "/levelData.dat": score, sub-level and the heap of cubes.</summary>
[Serializable]
public sealed class LevelData
{
    public int levelScore;
    public int subLevel;
    public List<CubeData> cubes = new();
}
