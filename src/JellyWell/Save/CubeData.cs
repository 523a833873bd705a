namespace JellyWell.Save;

[Serializable]
public sealed class CubeData
{
    public int number;
    public float heroX;
    public float heroY;
    public float heroZ;
    public SoftBodyData softBodyData = new();
    public SerializedVector pos = new();
}
