using System.Text.Json;
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Platform;

namespace JellyWell.Tests.Audio;

/// <summary>The analytics clients: the static reports reach the client of the running scene, which each test enters for its whole run.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Has a non-zero millisecond part, so the expected "utc" text also proves that milliseconds
    /// are written.
    /// </summary>
    private static readonly DateTime Pinned = new(2026, 3, 14, 15, 9, 26, 535, DateTimeKind.Utc);

    private readonly string folder = Directory.CreateTempSubdirectory("jw-analytics-").FullName;
    private readonly Scene scene;
    private readonly List<string> logged = new();
    private readonly SceneScope running;

    public AnalyticsTests()
    {
        scene = new Scene(1) { PersistentDataPath = folder };
        scene.Log.WriteToStderr = false;
        // Captures the log lines, so tests can require exactly one complaint, or none.
        scene.Log.LineWritten += logged.Add;
        scene.Clock.UtcClock = () => Pinned;
        // Both components sit on one object and are added before the scene begins; entering comes
        // last, and the returned scope must be disposed to leave the scene again.
        GameObject obj = scene.Create("analytics");
        Controller = obj.AddComponent<AnalyticsController>();
        Client = obj.AddComponent<EventAnalyticsClient>();
        scene.Begin();
        running = scene.Enter();
    }

    private AnalyticsController Controller { get; }

    private EventAnalyticsClient Client { get; }

    private string FilePath => Path.Combine(folder, "analytics.jsonl");

    /// <summary>
    /// Each row holds a report, its event name and the exact parameter text. Reports take the scene
    /// as an argument because this static data has no test instance to draw on. The level index is
    /// zero-based but written one-based: index 4 gives "level_number":5.
    /// </summary>
    public static TheoryData<Action<Scene>, string, string> Reports => new()
    {
        { scene => AnalyticsController.ReportLevelStart(scene, 0, "Level 1", 1, 0), "level_start",
            """{"level_number":1,"level_name":"Level 1","level_count":1,"level_loop":0}""" },
        { scene => AnalyticsController.ReportLevelEnd(scene, 4, "Section B", 9, 0, "lose", 12), "level_finish",
            """{"level_number":5,"level_name":"Section B","level_count":9,"level_loop":0,"result":"lose","time":12}""" },
        { scene => AnalyticsController.ReportLevelEnd(scene, 0, "Level 1", 1, 0, "win", 0), "level_finish",
            """{"level_number":1,"level_name":"Level 1","level_count":1,"level_loop":0,"result":"win","time":0}""" },
        { scene => AnalyticsController.ReportMetaMove(scene, "basic"), "meta_move", """{"turret_type":"basic"}""" },
        { scene => AnalyticsController.ReportMetaBuy(scene, "basic", 3), "meta_buy", """{"turret_type":"basic","turrets_purchased":3}""" },
        { scene => AnalyticsController.ReportMetaMerge(scene, "basic", 2), "meta_merge", """{"turret_type":"basic","merge_level":2}""" },
    };

    /// <summary>
    /// Throws if the file is missing or a line is not valid JSON, so calling it also checks the
    /// format. Clone frees the element from its document's lifetime.
    /// </summary>
    private List<JsonElement> Lines() => File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_is_written_at_once_as_one_json_line_with_its_exact_parameter_map(Action<Scene> report, string name, string parameters)
    {
        report(scene);

        JsonElement line = Assert.Single(Lines());
        Assert.Equal(["event", "parameters", "utc"], line.EnumerateObject().Select(p => p.Name));
        Assert.Equal(name, line.GetProperty("event").GetString());
        // Raw text is compared, so key order, spacing and number formatting count, not just the
        // values.
        Assert.Equal(parameters, line.GetProperty("parameters").GetRawText());
        Assert.Equal("2026-03-14T15:09:26.535Z", line.GetProperty("utc").GetString());
        Assert.Empty(Client.BufferedLines);
    }

    [Fact]
    public void Events_append_in_order_and_numbers_stay_numbers()
    {
        AnalyticsController.ReportLevelStart(scene, 2, "L3", 7, 0);
        AnalyticsController.ReportLevelEnd(scene, 2, "L3", 7, 0, "win", 41);
        // The quote and newline in the name test escaping: a raw newline would split the record in
        // two, and Lines would fail to parse the halves.
        AnalyticsController.ReportLevelStart(scene, 3, "Section \"Ü\"\n", 8, 0);

        List<JsonElement> lines = Lines();
        Assert.Equal(["level_start", "level_finish", "level_start"], lines.Select(l => l.GetProperty("event").GetString()));
        JsonElement finish = lines[1].GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, finish.GetProperty("time").ValueKind);
        Assert.Equal(JsonValueKind.String, finish.GetProperty("result").ValueKind);
        Assert.Equal(4, lines[2].GetProperty("parameters").GetProperty("level_number").GetInt32());
        Assert.Equal("Section \"Ü\"\n", lines[2].GetProperty("parameters").GetProperty("level_name").GetString());
        Assert.Equal(3, Client.SentCount);
    }

    [Fact]
    public void Turned_off_events_stay_in_the_process_and_nothing_is_written()
    {
        Controller.analyticsEnabled = false;
        AnalyticsController.ReportLevelStart(scene, 0, "Level 1", 1, 0);
        AnalyticsController.ReportLevelEnd(scene, 0, "Level 1", 1, 0, "lose", 2);

        // The events are not lost: they wait in BufferedLines, in order, and do not count as sent.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, Client.SentCount);
        Assert.Equal(["level_start", "level_finish"], Client.BufferedLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Without_a_client_in_the_scene_reports_go_nowhere_quietly()
    {
        // Runs a frame after the destroy, before reporting, so the report meets a scene whose
        // client is gone.
        scene.Destroy(Client);
        scene.Frame();

        AnalyticsController.ReportLevelStart(scene, 0, "Level 1", 1, 0);

        Assert.Null(EventAnalyticsClient.Instance);
        Assert.False(File.Exists(FilePath));
        Assert.Empty(logged);
    }

    [Fact]
    public void An_unwritable_file_logs_one_line_keeps_the_events_and_sends_them_once_it_can()
    {
        // Neither folder is created, so writes here fail.
        string blocked = Path.Combine(folder, "missing", "deeper");
        scene.PersistentDataPath = blocked;

        AnalyticsController.ReportLevelStart(scene, 0, "Level 1", 1, 0);
        AnalyticsController.ReportLevelEnd(scene, 0, "Level 1", 1, 0, "lose", 3);

        // Two reports failed but one line was logged: repeated failures must not flood the log.
        string line = Assert.Single(logged);
        Assert.StartsWith("analytics: cannot write " + blocked + "/analytics.jsonl", line);
        Assert.Equal(2, Client.BufferedLines.Count);

        scene.PersistentDataPath = folder;
        // One successful report also delivers the two kept ones, ahead of itself, so the file
        // keeps the order of events.
        AnalyticsController.ReportLevelStart(scene, 1, "Level 2", 2, 0);
        Assert.Equal(["level_start", "level_finish", "level_start"], Lines().Select(l => l.GetProperty("event").GetString()));
        Assert.Single(logged);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("quit", true)]
    [InlineData("pause", false)]
    [InlineData("quit", false)]
    public void Pausing_or_quitting_sends_what_a_failed_write_kept_unless_analytics_is_off(string moment, bool enabled)
    {
        // Either setting leaves one event in the buffer: enabled, because the write fails;
        // disabled, because none is attempted. Restoring the path then makes the setting the sole
        // difference.
        Controller.analyticsEnabled = enabled;
        scene.PersistentDataPath = Path.Combine(folder, "missing");
        AnalyticsController.ReportLevelStart(scene, 0, "Level 1", 1, 0);
        scene.PersistentDataPath = folder;

        // Resuming, pause with false, must not flush; the check below would otherwise pass for the
        // wrong reason.
        scene.SendApplicationPause(false);
        Assert.False(File.Exists(FilePath));
        if (moment == "pause")
        {
            scene.SendApplicationPause(true);
        }
        else
        {
            scene.SendApplicationQuit();
        }

        Assert.Equal(enabled, File.Exists(FilePath));
        Assert.Equal(enabled ? 0 : 1, Client.BufferedLines.Count);
        if (enabled)
        {
            Assert.Equal("level_start", Assert.Single(Lines()).GetProperty("event").GetString());
        }
    }

    [Fact]
    public void A_long_outage_keeps_only_the_newest_events()
    {
        // With room for three, five reports numbered 1 to 5 push out 1 and 2, leaving 3, 4 and 5
        // and a dropped count of 2.
        Client.maxBufferedEvents = 3;
        scene.PersistentDataPath = Path.Combine(folder, "missing");
        for (int i = 0; i < 5; i++)
        {
            AnalyticsController.ReportLevelStart(scene, i, "L", i + 1, 0);
        }

        scene.PersistentDataPath = folder;
        Client.SendEventsBuffer();

        Assert.Equal([3, 4, 5], Lines().Select(l => l.GetProperty("parameters").GetProperty("level_number").GetInt32()));
        Assert.Equal(2, Client.DroppedCount);
    }

    [Fact]
    public void The_social_sdk_calls_back_when_initialised_and_the_second_client_accepts_repeated_starts()
    {
        // These clients keep static state, so it is cleared before use and again at the end for
        // later tests.
        SocialSdk.Reset();
        StartupAnalyticsClient.Reset();
        // Holds initialisation open, so the test can see that the callback has not run before
        // completion.
        SocialSdk.CompleteInitAtOnce = false;
        int completions = 0;

        SocialSdk.Init(() =>
        {
            completions++;
            SocialSdk.ActivateApp();
        });
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(0, completions);
        SocialSdk.CompletePendingInit();
        // Completing a second time must not run the callback again, hence one completion below.
        SocialSdk.CompletePendingInit();
        StartupAnalyticsClient.Initialize();
        StartupAnalyticsClient.Initialize();

        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, completions);
        // "ActivateApp" comes last because the callback makes that call, after completion has been
        // recorded.
        Assert.Equal(["Init", "InitComplete", "ActivateApp"], SocialSdk.Calls);
        Assert.True(StartupAnalyticsClient.IsInitialized);
        Assert.Equal(["Initialize", "Initialize"], StartupAnalyticsClient.Calls);
        SocialSdk.Reset();
        StartupAnalyticsClient.Reset();
    }

    public void Dispose()
    {
        // The object is destroyed and a frame run while the scene is still entered, so teardown
        // code sees it as the running scene.
        scene.Destroy(scene.Roots[0]);
        scene.Frame();
        running.Dispose();

        // Closed, it is no thread's running scene even if the test ended on another thread than it began.
        scene.Close();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
