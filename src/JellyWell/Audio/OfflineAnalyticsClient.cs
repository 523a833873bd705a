namespace JellyWell.Audio;

/// <summary>A client with no service behind it: it only remembers that it was started.</summary>
public sealed class OfflineAnalyticsClient : IAnalyticsClient
{
    public bool isStarted { get; private set; }

    public void Init() => isStarted = true;
}
