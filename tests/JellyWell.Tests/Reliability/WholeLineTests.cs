using System.Text.Json;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Platform;

namespace JellyWell.Tests.Reliability;

/// <summary>Files that grow by lines hold whole lines: a full disk mid-append leaves none torn, and a torn one left by a crash is cut at the next start.</summary>
public sealed class WholeLineTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [MountFact]
    public void An_append_that_fills_the_disk_leaves_the_analytics_whole_and_the_events_waiting()
    {
        string data = temp.File("disk");
        Directory.CreateDirectory(data);
        using IDisposable disk = Mounts.Tmpfs(data, "64k");
        var scene = new Scene(1) { PersistentDataPath = data };
        scene.Log.WriteToStderr = false;
        EventAnalyticsClient client = scene.Create("analytics").AddComponent<EventAnalyticsClient>();
        scene.Begin();
        client.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1 });
        client.SendEventsBuffer();
        Mounts.Fill(Path.Combine(data, "filler"));

        // Larger than what is left of the file's last block, so the system takes part of it before the disk is full.
        client.ReportEvent("level_finish", new Dictionary<string, object> { ["padding"] = new string('x', 6000) });
        byte[] before = File.ReadAllBytes(client.FilePath);
        client.SendEventsBuffer();

        Assert.Equal(before, File.ReadAllBytes(client.FilePath));
        Assert.Equal((1, 1), (client.SentCount, client.BufferedLines.Count));
        // Cut rather than deleted: the blocks come free at once, whoever else has the file open.
        using (new FileStream(Path.Combine(data, "filler"), FileMode.Truncate))
        {
        }

        client.SendEventsBuffer();
        Assert.Equal(["level_start", "level_finish"], File.ReadAllLines(client.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    public static TheoryData<string, string, string> Torn => new()
    {
        { "{\"event\":\"a\"}\n{\"event\":\"b\"}\n{\"ev", "{\"event\":\"a\"}\n{\"event\":\"b\"}\n", "{\"ev\n" },
        { "{\"event\":\"a\"}\n", "{\"event\":\"a\"}\n", "" },
        { "no newline at all", "", "no newline at all\n" },
        { "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Torn))]
    public void A_torn_last_line_of_analytics_is_cut_at_the_start_and_kept_in_bad(string before, string after, string kept)
    {
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, EventAnalyticsClient.FILE_NAME);
        File.WriteAllText(path, before);

        List<string> notes = DataFolderFiles.Tidy(data);

        Assert.Equal(after, File.ReadAllText(path));
        Assert.Equal(kept, File.Exists(path + AppendFile.TORN_SUFFIX) ? File.ReadAllText(path + AppendFile.TORN_SUFFIX) : "");
        Assert.Equal(kept.Length > 0 ? 1 : 0, notes.Count);
    }
}
