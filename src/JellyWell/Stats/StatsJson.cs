using System.Text.Json.Serialization;

namespace JellyWell.Stats;

/// <summary>Generated serializers for "stats.json": no reflection, so they also run ahead-of-time compiled.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameStats))]
internal sealed partial class StatsJson : JsonSerializerContext;
