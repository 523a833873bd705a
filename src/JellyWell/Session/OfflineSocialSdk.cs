namespace JellyWell.Session;

/// <summary>An SDK with no service behind it: it is ready at once and counts activations.</summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => activations++;
}
