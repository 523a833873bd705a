using System.Text.Json.Serialization;

namespace JellyWell.Hosting;

/// <summary>Generated serializer for the report: no reflection, stable member order.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(HeadlessReport))]
[JsonSerializable(typeof(SoakReport))]
internal sealed partial class HeadlessReportJson : JsonSerializerContext;
