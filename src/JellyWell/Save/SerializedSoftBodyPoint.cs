using System.Numerics;

namespace JellyWell.Save;

/// <summary>One point pair of a soft body: world positions of master and slave and their stored offset.</summary>
[Serializable]
public sealed class SerializedSoftBodyPoint
{
    public SerializedVector? master;
    public SerializedVector? slave;
    public SerializedVector? diff;

    public SerializedSoftBodyPoint()
    {
    }

    public SerializedSoftBodyPoint(Vector3 master, Vector3 slave, Vector3 diff)
    {
        this.master = new SerializedVector(master);
        this.slave = new SerializedVector(slave);
        this.diff = new SerializedVector(diff);
    }
}
