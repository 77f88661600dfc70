using System.Text.Json.Serialization;
using Assets.Scripts;
using Runtime;

/// <summary>
/// The JSON shapes of the game's records, made at build time: the report of a video and the
/// statistics answer, the ad parameters, and the ad configuration data. No text is ever null in them.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(TextNeverNull)])]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(DataResult))]
[JsonSerializable(typeof(AppInfoRes))]
[JsonSerializable(typeof(AdSlotManager))]
public sealed partial class RecordJson : JsonSerializerContext;
