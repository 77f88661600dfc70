using System.Text.Json.Serialization;

namespace Runtime;

/// <summary>
/// The settings file's JSON shapes, made at build time. Named literals keep NaN and infinities
/// storable; floats are written as the shortest exact round trip.
/// </summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(SettingsFileDocument))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(string))]
internal sealed partial class SettingsJson : JsonSerializerContext;
