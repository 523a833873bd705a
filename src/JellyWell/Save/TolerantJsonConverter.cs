using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace JellyWell.Save;

/// <summary>
/// Reads one member of a record on its own: a value of the wrong shape there reads as none, and the
/// rest of the file stays good. For entries a host checks itself (a window placement), so that a
/// damaged one costs only that entry, not the player's other choices.
/// </summary>
public sealed class TolerantJsonConverter<T> : JsonConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using JsonDocument entry = JsonDocument.ParseValue(ref reader);
        try
        {
            return entry.RootElement.Deserialize(Info(options));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, Info(options));

    private static JsonTypeInfo<T> Info(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
