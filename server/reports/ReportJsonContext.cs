using System.Text.Json.Serialization;
using System.Text.Json;

namespace PuzzleDuo.ReportServer.Reports;

/// <summary>
/// Reads the report body at build-time shape with strict options: a member not in the record, a member missing,
/// twice or null, and anything but a string value are refused.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Strict, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ReportBody))]
public sealed partial class ReportJsonContext : JsonSerializerContext;
