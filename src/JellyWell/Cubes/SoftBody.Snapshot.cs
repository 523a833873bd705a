using System.Numerics;
using JellyWell.Save;

namespace JellyWell.Cubes;

/// <summary>A soft body's shape in the level snapshot: one stored point per pair, in the body's order.</summary>
public sealed partial class SoftBody
{
    public SoftBodyData Capture()
    {
        var data = new SoftBodyData();
        for (int i = 0; i < points.Count; i++)
        {
            Pair pair = points[i];

            // A missing end is stored at the origin.
            data.points.Add(new SerializedSoftBodyPoint(pair.master?.position ?? Vector3.Zero, pair.slave?.position ?? Vector3.Zero, pair.diff));
        }

        return data;
    }

    /// <summary>Restores the pairs that both <paramref name="data"/> and this body have; extra pairs on either side are left alone.</summary>
    public void Restore(SoftBodyData data)
    {
        int n = Math.Min(data.points.Count, points.Count);
        for (int i = 0; i < n; i++)
        {
            if (data.points[i] is { } stored)
            {
                Restore(stored, points[i]);
            }
        }
    }

    /// <summary>Puts both ends of <paramref name="pair"/> at their stored world positions and restores its offset.</summary>
    private static void Restore(SerializedSoftBodyPoint stored, Pair pair)
    {
        if (stored.master is not null && pair.master is not null)
        {
            pair.master.position = stored.master.Get();
        }

        if (stored.slave is not null && pair.slave is not null)
        {
            pair.slave.position = stored.slave.Get();
        }

        if (stored.diff is not null)
        {
            pair.diff = stored.diff.Get();
        }
    }
}
