using System.Text.Json.Serialization;
using Assets.Scripts;

/// <summary>
/// The JSON shapes of the game's records, made at build time: the report of a video and the
/// statistics answer, the ad parameters, and the ad configuration data.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(DataResult))]
[JsonSerializable(typeof(AppInfoRes))]
[JsonSerializable(typeof(AdSlotManager))]
public sealed partial class RecordJson : JsonSerializerContext;
