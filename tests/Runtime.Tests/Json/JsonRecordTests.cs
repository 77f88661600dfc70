/*
 * Checks writing records to JSON and reading them back through generated type information.
 * FromJson throws a JsonRecordException on text it cannot use, while TryFromJson reports the same
 * failure through its result and error text. ScoreRecord is the sample, and its initial values
 * show which fields the text left untouched.
 */
namespace Runtime.Tests;

public sealed class JsonRecordTests
{
    [Fact]
    public void FieldsAreWrittenCompactInDeclarationOrder()
    {
        var record = new ScoreRecord { Zeta = 1, Alpha = "a", Middle = 2.5f, Tags = ["x", "y"] };

        Assert.Equal("{\"Zeta\":1,\"Alpha\":\"a\",\"Middle\":2.5,\"Tags\":[\"x\",\"y\"]}", JsonRecord.ToJson(record, TestRecordJson.Default.ScoreRecord));
    }

    [Fact]
    public void MissingKeysKeepInitialValues()
    {
        var record = JsonRecord.FromJson("{\"Alpha\":\"b\"}", TestRecordJson.Default.ScoreRecord);

        Assert.Equal((7, "b", 0.5f), (record.Zeta, record.Alpha, record.Middle));
        Assert.Equal(["initial"], record.Tags);
    }

    [Fact]
    public void ChineseTextIsWrittenUnescapedAndReadBack()
    {
        var record = new ScoreRecord { Alpha = "你好，世界 \"引号\"" };

        var json = JsonRecord.ToJson(record, TestRecordJson.Default.ScoreRecord);

        Assert.Contains("你好，世界", json, StringComparison.Ordinal);
        Assert.DoesNotContain("\\u", json, StringComparison.Ordinal);
        Assert.Equal(record.Alpha, JsonRecord.FromJson(json, TestRecordJson.Default.ScoreRecord).Alpha);
    }

    [Fact]
    public void TryFromJsonReadsValidText()
    {
        var ok = JsonRecord.TryFromJson("{\"Zeta\":3}", TestRecordJson.Default.ScoreRecord, out var record, out var error);

        Assert.True(ok);
        Assert.Equal(3, record!.Zeta);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Besides broken syntax, the rows cover text that is valid JSON but no record: null, an array,
    /// and a string where an integer belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"Zeta\":\"seven\"}")]
    public void UnreadableTextFailsClearly(string text)
    {
        var thrown = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson(text, TestRecordJson.Default.ScoreRecord));
        Assert.Contains(nameof(ScoreRecord), thrown.Message, StringComparison.Ordinal);
        // The cause is kept in each case, even for null, which parses without a syntax error.
        Assert.NotNull(thrown.InnerException);

        Assert.False(JsonRecord.TryFromJson(text, TestRecordJson.Default.ScoreRecord, out var record, out var error));
        Assert.Null(record);
        // Both ways of reading must give the same message, so callers may use either for
        // reporting.
        Assert.Equal(thrown.Message, error);
    }

    public sealed class ScoreRecord
    {
        /// <summary>
        /// The fields are deliberately not in alphabetical order, so the expected output can tell
        /// declaration order from sorting; moving one changes the JSON.
        /// </summary>
        public int Zeta = 7;
        public string Alpha = "initial";
        public float Middle = 0.5f;
        public List<string> Tags = ["initial"];
    }
}
