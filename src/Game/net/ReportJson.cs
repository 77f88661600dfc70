using System.Text.Json.Serialization;
using Assets.Scripts;

/// <summary>The JSON shapes of the report of a video and of the statistics answer, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(DataResult))]
public sealed partial class ReportJson : JsonSerializerContext;
