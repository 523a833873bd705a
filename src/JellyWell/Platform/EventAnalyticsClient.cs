using System.Globalization;
using System.Text;
using System.Text.Json;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;

namespace JellyWell.Platform;

/// <summary>
/// The event-reporting analytics client, kept on this machine: each event becomes one JSON line
/// (event, parameters in their order, UTC time) held in a buffer until asked to send, then
/// appended to <see cref="fileName"/> in the data folder. Activated by being in the scene; the
/// game reaches it through <see cref="Instance"/>, as it would a vendor's client.
/// </summary>
public sealed class EventAnalyticsClient : Component
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The file in the persistent data folder that receives sent events.</summary>
    public string fileName = FILE_NAME;

    /// <summary>Events kept while the file cannot be written; the oldest go first beyond this.</summary>
    public int maxBufferedEvents = 1000;

    private readonly List<string> buffer = new();
    private bool failing;

    /// <summary>The active client, or null when the scene has none (events then go nowhere).</summary>
    public static EventAnalyticsClient? Instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<EventAnalyticsClient>.Instance;
        private set => SceneSingleton<EventAnalyticsClient>.Instance = value;
    }

    public IReadOnlyList<string> BufferedLines => buffer;

    public int ReportedCount { get; private set; }

    public int SentCount { get; private set; }

    public int DroppedCount { get; private set; }

    public string FilePath => Scene.PersistentDataPath + "/" + fileName;

    /// <summary>Buffers one event; the parameters are read now, so later changes to the map do not matter.</summary>
    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        buffer.Add(Line(eventName, parameters, Scene.Clock.UtcNow));
        ReportedCount++;
        if (buffer.Count > Math.Max(1, maxBufferedEvents))
        {
            buffer.RemoveAt(0);
            DroppedCount++;
        }
    }

    /// <summary>
    /// Appends the buffered events to the file in one write. When that fails the events stay
    /// buffered for the next send and one line is logged until a send succeeds again.
    /// </summary>
    public void SendEventsBuffer()
    {
        if (buffer.Count == 0)
        {
            return;
        }

        string path = FilePath;
        var text = new StringBuilder();
        foreach (string line in buffer)
        {
            text.Append(line).Append('\n');
        }

        try
        {
            // Whole lines or none: a full disk mid-write leaves the file as it was.
            using FileStream file = AppendFile.Open(path);
            AppendFile.AppendLines(file, new UTF8Encoding(false).GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!failing)
            {
                failing = true;
                Log($"analytics: cannot write {path}: {e.Message}");
            }

            return;
        }

        failing = false;
        SentCount += buffer.Count;
        buffer.Clear();
    }

    /// <summary>One event as a JSON object on one line.</summary>
    public static string Line(string eventName, IReadOnlyDictionary<string, object> parameters, DateTime utc)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            foreach ((string key, object value) in parameters)
            {
                switch (value)
                {
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case long l:
                        w.WriteNumber(key, l);
                        break;
                    case double d when double.IsFinite(d):
                        w.WriteNumber(key, d);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteNumber(key, f);
                        break;
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    case null:
                        w.WriteNull(key);
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }

            w.WriteEndObject();
            w.WriteString("utc", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    protected override void Awake() => Instance = this;
}
