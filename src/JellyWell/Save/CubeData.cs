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

    /// <summary>
    /// Whether every value the restore puts into the world is a finite number: the positions of the cube,
    /// its hero point and its soft body's points, and the points' offsets. The fields nothing reads do not count.
    /// </summary>
    public bool IsFinite()
    {
        if (!float.IsFinite(heroX) || !float.IsFinite(heroY) || !float.IsFinite(heroZ) || pos?.IsFinite() == false)
        {
            return false;
        }

        if (softBodyData?.points is { } points)
        {
            foreach (SerializedSoftBodyPoint? p in points)
            {
                if (p is not null && (p.master?.IsFinite() == false || p.slave?.IsFinite() == false || p.diff?.IsFinite() == false))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
