using System.Text.Json.Serialization;
using Runtime;
using Assets.Scripts;

/// <summary>The JSON shapes of the report of a video and of the statistics answer, made at build time; no text is ever null in them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(TextNeverNull)])]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(DataResult))]
public sealed partial class ReportJson : JsonSerializerContext;
