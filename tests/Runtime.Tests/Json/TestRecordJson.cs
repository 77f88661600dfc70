using System.Text.Json.Serialization;

namespace Runtime.Tests;

/// <summary>The test record's shape, made the way the program's own records are.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonRecordTests.ScoreRecord))]
internal sealed partial class TestRecordJson : JsonSerializerContext;
