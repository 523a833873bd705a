using JellyWell.Cubes;

namespace JellyWell.Save;

/// <summary>The shape of one soft body: one entry per point pair, in the soft body's order.</summary>
[Serializable]
public sealed class SoftBodyData
{
    public List<SerializedSoftBodyPoint> points = new();

    public SoftBodyData()
    {
    }

    public SoftBodyData(SoftBody sb)
    {
        for (int i = 0; i < sb.points.Count; i++)
        {
            points.Add(new SerializedSoftBodyPoint(sb.points[i]));
        }
    }

    /// <summary>Restores the pairs that both this shape and <paramref name="sb"/> have; extra pairs on either side are left alone.</summary>
    public void Apply(SoftBody sb)
    {
        int n = Math.Min(points.Count, sb.points.Count);
        for (int i = 0; i < n; i++)
        {
            points[i]?.Apply(sb.points[i]);
        }
    }
}
