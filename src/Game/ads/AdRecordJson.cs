using System.Text.Json.Serialization;

/// <summary>The JSON shapes of the ad parameters and of the ad configuration data, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppInfoRes))]
[JsonSerializable(typeof(AdSlotManager))]
public sealed partial class AdRecordJson : JsonSerializerContext;
