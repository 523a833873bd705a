namespace JellyWell.Save;

[Serializable]
public sealed class SerializedSoftBodyPoint
{
    public SerializedVector master = new();
    public SerializedVector slave = new();
    public SerializedVector diff = new();
}
