namespace JellyWell.Save;

/// <summary>The shape of one soft body: one entry per point pair, in the soft body's order.</summary>
[Serializable]
public sealed class SoftBodyData
{
    public List<SerializedSoftBodyPoint> points = new();

    public SoftBodyData()
    {
    }
}
