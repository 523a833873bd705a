using System.Text.Json.Serialization;

namespace JellyWell.Save;

/// <summary>Generated serializers for the launcher file: no reflection, so they also run ahead-of-time compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LauncherCubes))]
internal sealed partial class LauncherJson : JsonSerializerContext;
