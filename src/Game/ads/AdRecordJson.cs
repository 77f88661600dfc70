using System.Text.Json.Serialization;
using Runtime;

/// <summary>The JSON shapes of the ad parameters and of the ad configuration data, made at build time; no text is ever null in them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(TextNeverNull)])]
[JsonSerializable(typeof(AppInfoRes))]
[JsonSerializable(typeof(AdSlotManager))]
public sealed partial class AdRecordJson : JsonSerializerContext;
