using System.Text.Json.Serialization;
using JellyWell.Save;

namespace JellyWell.Desktop.Cli;

/// <summary>Generated serializers for "save dump": no reflection, so it also runs ahead-of-time compiled.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class SaveDumpJson : JsonSerializerContext;
