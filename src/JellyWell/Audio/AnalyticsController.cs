using JellyWell.Engine.Scenes;
using JellyWell.Platform;

namespace JellyWell.Audio;

/// <summary>
/// Sends the game's play events to the event-reporting client, each followed by a request to
/// send the buffer. The reports are static so they work whether or not the component exists.
/// </summary>
public sealed class AnalyticsController : Component
{
    public const string RATE_US = "rate_us";
    public const string PAYMENT_SUCCEEDED = "payment_succeed";
    public const string LEVEL_START = "level_start";
    public const string LEVEL_FINISH = "level_finish";
    public const string META_BUY = "meta_buy";
    public const string META_MERGE = "meta_merge";
    public const string META_MOVE = "meta_move";
    public const string INAPP_RESTORE = "inapp_restore";

    public static AnalyticsController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<AnalyticsController>.Instance;
        set => SceneSingleton<AnalyticsController>.Instance = value;
    }

    /// <summary>
    /// Cleared (the command line's --no-analytics), events stay in the client's buffer inside the
    /// process and are never sent, so nothing reaches the disk.
    /// </summary>
    public bool analyticsEnabled = true;

    /// <summary>Hands an event to the client of <paramref name="scene"/>, if it has one.</summary>
    public static void Report(Scene scene, string eventType, Dictionary<string, object> parameters, bool sendBuffer)
    {
        EventAnalyticsClient? client = scene.Find<EventAnalyticsClient>();
        if (client is null)
        {
            return;
        }

        client.ReportEvent(eventType, parameters);
        if (sendBuffer && scene.Find<AnalyticsController>() is not { analyticsEnabled: false })
        {
            client.SendEventsBuffer();
        }
    }

    public static void ReportLevelStart(Scene scene, int levelIndex, string level_name, int level_count, int level_loop)
        => Report(scene, LEVEL_START, new Dictionary<string, object>
        {
            ["level_number"] = levelIndex + 1,
            ["level_name"] = level_name,
            ["level_count"] = level_count,
            ["level_loop"] = level_loop,
        }, sendBuffer: true);

    public static void ReportLevelEnd(Scene scene, int levelIndex, string level_name, int level_count, int level_loop, string result, int time)
        => Report(scene, LEVEL_FINISH, new Dictionary<string, object>
        {
            ["level_number"] = levelIndex + 1,
            ["level_name"] = level_name,
            ["level_count"] = level_count,
            ["level_loop"] = level_loop,
            ["result"] = result,
            ["time"] = time,
        }, sendBuffer: true);

    public static void ReportMetaMove(Scene scene, string turretType)
        => Report(scene, META_MOVE, new Dictionary<string, object> { ["turret_type"] = turretType }, sendBuffer: true);

    public static void ReportMetaBuy(Scene scene, string turretType, int turretsPurchased)
        => Report(scene, META_BUY, new Dictionary<string, object>
        {
            ["turret_type"] = turretType,
            ["turrets_purchased"] = turretsPurchased,
        }, sendBuffer: true);

    public static void ReportMetaMerge(Scene scene, string turretType, int mergeLevel)
        => Report(scene, META_MERGE, new Dictionary<string, object>
        {
            ["turret_type"] = turretType,
            ["merge_level"] = mergeLevel,
        }, sendBuffer: true);

    protected override void Awake() => instance = this;

    /// <summary>Going to the background or quitting sends what a failed write left buffered, as a vendor client would.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SendBuffered();
        }
    }

    protected override void OnApplicationQuit() => SendBuffered();

    private void SendBuffered()
    {
        if (analyticsEnabled)
        {
            Scene.Find<EventAnalyticsClient>()?.SendEventsBuffer();
        }
    }
}
