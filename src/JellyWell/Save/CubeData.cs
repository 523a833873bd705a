namespace JellyWell.Save;

/// <summary>One cube of a level snapshot. The rotation and velocity fields are stored but never set or read.</summary>
[Serializable]
public sealed class CubeData
{
    public int number;
    public float heroX;
    public float heroY;
    public float heroZ;
    public SoftBodyData? softBodyData;
    public float qX;
    public float qY;
    public float qZ;
    public float qW;
    public float vx;
    public float vy;
    public float r;
    public SerializedVector? pos;
}
