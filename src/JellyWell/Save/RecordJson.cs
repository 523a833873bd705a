using System.Text.Json;
using System.Text.Json.Serialization;
using JellyWell.Preferences;
using JellyWell.Stats;

namespace JellyWell.Save;

/// <summary>Generated serializers for the JSON files beside the saves: no reflection, so they also run ahead-of-time compiled.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    MaxDepth = RecordJson.MAX_DEPTH,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Disallow)]
[JsonSerializable(typeof(PlayerPreferences))]
[JsonSerializable(typeof(WindowPlacement))]
[JsonSerializable(typeof(LauncherCubes))]
[JsonSerializable(typeof(GameStats))]
internal sealed partial class RecordJson : JsonSerializerContext
{
    public const int MAX_DEPTH = 8;
}
