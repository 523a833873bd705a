using JellyWell.Cubes;

namespace JellyWell.Save;

[Serializable]
public sealed class SoftBodyData
{
    public List<SerializedSoftBodyPoint> points = new();

    public void Apply(SoftBody sb)
    {
        for (int i = 0; i < sb.points.Count && i < points.Count; i++)
        {
            SerializedSoftBodyPoint p = points[i];
            sb.points[i].master.position = p.master.Get();
            sb.points[i].slave.position = p.slave.Get();
            sb.points[i].diff = p.diff.Get();
        }
    }
}
