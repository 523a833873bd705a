namespace JellyWell.Platform;

/// <summary>
/// The social SDK as far as the game uses it: an is-initialised test, initialisation with a
/// completion callback, and recording an app activation. A local stand-in that records calls.
/// Initialisation completes at once unless <see cref="CompleteInitAtOnce"/> is cleared, in which
/// case <see cref="CompletePendingInit"/> completes it, as a slow SDK would later.
/// </summary>
public static class SocialSdk
{
    // A vendor SDK lives once per process; this stand-in lives once per thread, so games run side by
    // side on test threads do not share it, and a game (one thread) sees it as the process would.
    [ThreadStatic]
    private static List<string>? calls;

    [ThreadStatic]
    private static Action? pendingCompletion;

    [ThreadStatic]
    private static bool initialized;

    [ThreadStatic]
    private static bool waitForCompletion;

    public static bool IsInitialized => initialized;

    public static bool CompleteInitAtOnce
    {
        get => !waitForCompletion;
        set => waitForCompletion = !value;
    }

    /// <summary>Calls in order: "Init", "InitComplete", "ActivateApp".</summary>
    public static IReadOnlyList<string> Calls => Recorded;

    private static List<string> Recorded => calls ??= new List<string>();

    public static int ActivationCount => Recorded.Count(c => c == "ActivateApp");

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is ready. The other two are accepted and unused.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideApp = null, string? authResponse = null)
    {
        Recorded.Add("Init");
        pendingCompletion = onInitComplete ?? (static () => { });
        if (CompleteInitAtOnce)
        {
            CompletePendingInit();
        }
    }

    public static void CompletePendingInit()
    {
        Action? done = pendingCompletion;
        if (done is null)
        {
            return;
        }

        pendingCompletion = null;
        initialized = true;
        Recorded.Add("InitComplete");
        done();
    }

    public static void ActivateApp() => Recorded.Add("ActivateApp");

    public static void Reset()
    {
        calls?.Clear();
        pendingCompletion = null;
        initialized = false;
        CompleteInitAtOnce = true;
    }
}
