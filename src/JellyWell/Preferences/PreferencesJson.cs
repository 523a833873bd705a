using System.Text.Json.Serialization;

namespace JellyWell.Preferences;

/// <summary>Generated serializers for "preferences.json": no reflection, so they also run ahead-of-time compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerPreferences))]
[JsonSerializable(typeof(WindowPlacement))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
