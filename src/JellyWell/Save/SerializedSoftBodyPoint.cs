using System.Numerics;
using JellyWell.Cubes;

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

    /// <summary>Captures a live pair; a missing end is stored at the origin.</summary>
    public SerializedSoftBodyPoint(SoftBody.Pair data)
        : this(data.master?.position ?? Vector3.Zero, data.slave?.position ?? Vector3.Zero, data.diff)
    {
    }

    /// <summary>Puts both ends of <paramref name="pair"/> at their stored world positions and restores its offset.</summary>
    public void Apply(SoftBody.Pair pair)
    {
        if (master is not null && pair.master is not null)
        {
            pair.master.position = master.Get();
        }

        if (slave is not null && pair.slave is not null)
        {
            pair.slave.position = slave.Get();
        }

        if (diff is not null)
        {
            pair.diff = diff.Get();
        }
    }
}
