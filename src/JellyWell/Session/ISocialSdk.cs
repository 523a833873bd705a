namespace JellyWell.Session;

/// <summary>The social SDK the game starts up: initialisation and app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    void Init(Action onInitComplete);

    /// <summary>Records that the app was activated.</summary>
    void ActivateApp();
}
