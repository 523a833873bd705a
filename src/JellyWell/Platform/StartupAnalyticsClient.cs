namespace JellyWell.Platform;

/// <summary>
/// The second analytics client, which the game only starts. Starting again changes nothing;
/// every call is recorded so that tests can see what the game asked for.
/// </summary>
public static class StartupAnalyticsClient
{
    private static readonly List<string> calls = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>Calls in order: "Initialize" for each start-up asked for.</summary>
    public static IReadOnlyList<string> Calls => calls;

    public static void Initialize()
    {
        calls.Add("Initialize");
        IsInitialized = true;
    }

    /// <summary>Back to a fresh process, for tests.</summary>
    public static void Reset()
    {
        calls.Clear();
        IsInitialized = false;
    }
}
