namespace JellyWell.Platform;

/// <summary>
/// The social SDK as far as the game uses it: an is-initialised test, initialisation with a
/// completion callback, and recording an app activation. A local stand-in that records calls.
/// Initialisation completes at once unless <see cref="CompleteInitAtOnce"/> is cleared, in which
/// case <see cref="CompletePendingInit"/> completes it, as a slow SDK would later.
/// </summary>
public static class SocialSdk
{
    private static readonly List<string> calls = new();
    private static Action? pendingCompletion;

    public static bool IsInitialized { get; private set; }

    public static bool CompleteInitAtOnce { get; set; } = true;

    /// <summary>Calls in order: "Init", "InitComplete", "ActivateApp".</summary>
    public static IReadOnlyList<string> Calls => calls;

    public static int ActivationCount => calls.Count(c => c == "ActivateApp");

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is ready. The other two are accepted and unused.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideApp = null, string? authResponse = null)
    {
        calls.Add("Init");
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
        IsInitialized = true;
        calls.Add("InitComplete");
        done();
    }

    public static void ActivateApp() => calls.Add("ActivateApp");

    public static void Reset()
    {
        calls.Clear();
        pendingCompletion = null;
        IsInitialized = false;
        CompleteInitAtOnce = true;
    }
}
