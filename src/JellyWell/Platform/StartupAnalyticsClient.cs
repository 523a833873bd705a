namespace JellyWell.Platform;

/// <summary>
/// The second analytics client, which the game only starts. Starting again changes nothing;
/// every call is recorded so that tests can see what the game asked for.
/// </summary>
public static class StartupAnalyticsClient
{
    // Once per thread, as the social SDK stand-in: a game runs on one thread, tests on many.
    [ThreadStatic]
    private static List<string>? calls;

    [ThreadStatic]
    private static bool initialized;

    public static bool IsInitialized => initialized;

    /// <summary>Calls in order: "Initialize" for each start-up asked for.</summary>
    public static IReadOnlyList<string> Calls => calls ??= new List<string>();

    public static void Initialize()
    {
        (calls ??= new List<string>()).Add("Initialize");
        initialized = true;
    }

    /// <summary>Back to a fresh process, for tests.</summary>
    public static void Reset()
    {
        calls?.Clear();
        initialized = false;
    }
}
