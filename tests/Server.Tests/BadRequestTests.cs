/*
 * Sends the report server malformed, oversized and out-of-range requests over HTTP and checks both
 * the status it answers and the rows left in its store. Each test starts a host of its own on the
 * SQLite store, posts or queries, then reads the rows back. Bodies that are not a valid record
 * must get 400 and bodies over the size limit 413, with nothing stored for them. Where nothing may
 * be stored, a good report is posted afterwards to show that the server still works. Two tests
 * also pin the accepted side of a bound, the largest body and the highest eCPM.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text;

namespace Server.Tests;

/// <summary>
/// xUnit hands the collection's shared fixture to the constructor and runs the tests of one
/// collection one at a time. The checks for no row or a single row rely on each started host
/// beginning with an empty store.
/// </summary>
[Collection(StoreCollection.Name)]
public sealed class BadRequestTests(StoreFixture stores)
{
    /// <summary>
    /// In bytes, not characters; given to the host only where the exact bound is tested.
    /// </summary>
    private const int Limit = 2048;

    /// <summary>
    /// The valid body that most bad ones are cut from. The Replace calls must match its text
    /// exactly: one that finds nothing leaves the body valid, and its case then fails because the
    /// server answers 200.
    /// </summary>
    private static readonly string Good = ServerHost.Report();

    /// <summary>
    /// Bodies are raw bytes because some are not valid text. Good[..^3] drops the closing quote and
    /// brace and the last character of the last value, so the bytes put there fall inside a string:
    /// 0xC0 0xAF, say, is a slash spread over two bytes. The NUL and the half surrogate pair are
    /// written as JSON escapes instead, so those bodies are plain ASCII and turn bad only once
    /// unescaped.
    /// </summary>
    public static TheoryData<string, byte[]> NotReports => new()
    {
        { "empty", [] },
        { "not JSON", Utf8("hello") },
        { "null", Utf8("null") },
        { "an array", Utf8("[]") },
        { "a string", Utf8("\"ecpm\"") },
        { "deeply nested arrays", Utf8(new string('[', 10_000)) },
        { "deeply nested member", Utf8(Good.Replace("\"adId\":\"slot-9\"", "\"adId\":" + new string('{', 10_000), StringComparison.Ordinal)) },
        { "a number value", Utf8(Good.Replace("\"ecpm\":\"7.00\"", "\"ecpm\":7", StringComparison.Ordinal)) },
        { "a null value", Utf8(Good.Replace("\"adId\":\"slot-9\"", "\"adId\":null", StringComparison.Ordinal)) },
        { "an object value", Utf8(Good.Replace("\"adId\":\"slot-9\"", "\"adId\":{\"a\":\"b\"}", StringComparison.Ordinal)) },
        { "a missing member", Utf8(Good.Replace(",\"ip\":\"\"", "", StringComparison.Ordinal)) },
        { "an unknown member", Utf8(Good.Replace("}", ",\"extra\":\"x\"}", StringComparison.Ordinal)) },
        { "a member twice", Utf8(Good.Replace("}", ",\"ip\":\"10.0.0.1\"}", StringComparison.Ordinal)) },
        { "two objects", Utf8(Good + Good) },
        { "text after the object", Utf8(Good + "x") },
        { "a comment", Utf8("/* hi */" + Good) },
        { "a true value", Utf8(Good.Replace("\"adId\":\"slot-9\"", "\"adId\":true", StringComparison.Ordinal)) },
        { "an array value", Utf8(Good.Replace("\"adId\":\"slot-9\"", "\"adId\":[\"slot-9\"]", StringComparison.Ordinal)) },
        { "a number device", Utf8(Good.Replace("\"deviceId\":\"device-1\"", "\"deviceId\":1", StringComparison.Ordinal)) },
        { "an empty device", Utf8(ServerHost.Report(deviceId: "")) },
        { "not UTF-8", [.. Utf8(Good[..^3]), 0xFF, 0xFE, .. Utf8("\"}")] },
        { "an overlong UTF-8 slash", [.. Utf8(Good[..^3]), 0xC0, 0xAF, .. Utf8("\"}")] },
        { "an encoded surrogate", [.. Utf8(Good[..^3]), 0xED, 0xA0, 0x80, .. Utf8("\"}")] },
        { "cut inside a character", [.. Utf8(Good[..^3]), 0xE5, 0xAE] },
        { "UTF-16", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Good)] },
        { "a NUL character", Utf8(Good.Replace("\"PC-1\"", "\"PC\\u0000\"", StringComparison.Ordinal)) },
        { "half a surrogate pair", Utf8(Good.Replace("\"PC-1\"", "\"PC\\ud800\"", StringComparison.Ordinal)) },
        { "eCPM not a number", Utf8(ServerHost.Report(ecpm: "abc")) },
        { "eCPM empty", Utf8(ServerHost.Report(ecpm: "")) },
        { "eCPM negative", Utf8(ServerHost.Report(ecpm: "-1.00")) },
        { "eCPM with exponent", Utf8(ServerHost.Report(ecpm: "1e308")) },
        { "eCPM with a comma", Utf8(ServerHost.Report(ecpm: "7,00")) },
        { "eCPM beyond any real one", Utf8(ServerHost.Report(ecpm: "1" + new string('0', 300))) },
        { "eCPM a cent over the maximum", Utf8(ServerHost.Report(ecpm: "1000000.01")) },
    };

    [Theory]
    [MemberData(nameof(NotReports))]
    public async Task BodyThatIsNotTheRecordIsRefusedAndNothingStored(string what, byte[] body)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        using var content = new ByteArrayContent(body);
        // ByteArrayContent sets no content type itself; with JSON declared, the body is the only
        // thing left to refuse.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");

        using var answer = await server.PostAsync(content);

        // Assert.True takes a message, so a failure names the case and the status it got.
        Assert.True(400 == (int)answer.StatusCode, string.Create(CultureInfo.InvariantCulture, $"{what}: {(int)answer.StatusCode}"));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.False(json.RootElement.GetProperty("success").GetBoolean());
        // Must come before AssertAnswersOnAsync, which stores a row of its own.
        Assert.Empty(await server.StoredRowsAsync());
        await AssertAnswersOnAsync(server);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task HugeBodyIsRefusedAndTheServerAnswersOn(bool chunked)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        var huge = ServerHost.Report(phoneType: new string('p', 10 * 1024 * 1024));

        using var answer = await server.PostAsync(Body(huge, chunked));

        Assert.Equal(413, (int)answer.StatusCode);
        Assert.Empty(await server.StoredRowsAsync());
        await AssertAnswersOnAsync(server);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task BodyOverTheLimitIsRefusedAndABodyAtTheLimitTaken(bool chunked)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite, maxBodyBytes: Limit);
        // Each p is one byte in UTF-8, so the padding fills the body to exactly 2048 bytes and one
        // more p makes 2049. If the report without a phone type took 300 bytes, the padding would
        // be 1748.
        var padding = Limit - Encoding.UTF8.GetByteCount(ServerHost.Report(phoneType: ""));

        using var atLimit = await server.PostAsync(Body(ServerHost.Report(phoneType: new string('p', padding)), chunked));
        using var overLimit = await server.PostAsync(Body(ServerHost.Report(phoneType: new string('p', padding + 1)), chunked));

        Assert.Equal(200, (int)atLimit.StatusCode);
        Assert.Equal(413, (int)overLimit.StatusCode);
        // The single row is the report at the limit; the longer one left nothing.
        Assert.Single(await server.StoredRowsAsync());
    }

    [Fact]
    public async Task AnEcpmOfExactlyTheMaximumIsTaken()
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);

        using var answer = await server.PostAsync(ServerHost.Report(ecpm: "1000000.00"));

        Assert.Equal(200, (int)answer.StatusCode);
        // A million is exact in a double, so plain equality holds. The literal here and the
        // 1000000.01 among the refused bodies must move together with MaxEcpm.
        Assert.Equal(AdReport.MaxEcpm, (double)Assert.Single(await server.StoredRowsAsync())["ecpm_value"]);
    }

    /// <summary>
    /// No device, an empty one, two at once, and one with a NUL character, which %00 decodes to.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?deviceId=")]
    [InlineData("?deviceId=a&deviceId=b")]
    [InlineData("?deviceId=a%00b")]
    public async Task StatisticsWithoutOneStorableDeviceAreRefused(string query)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);

        using var answer = await server.GetAsync(query);

        Assert.Equal(400, (int)answer.StatusCode);
    }

    /// <summary>A good report after a bad one is taken, and is the only one stored.</summary>
    private static async Task AssertAnswersOnAsync(ServerHost server)
    {
        using var answer = await server.PostAsync(ServerHost.Report(adId: "after"));
        Assert.Equal(200, (int)answer.StatusCode);
        // Holds only if nothing was stored before the call, so a test that has already had a
        // report accepted cannot use this helper.
        Assert.Equal("after", (string)Assert.Single(await server.StoredRowsAsync())["ad_id"]);
    }

    /// <summary>
    /// StringContent knows its length and sends it as Content-Length; running both forms shows that
    /// the limit does not depend on how the body is sent.
    /// </summary>
    private static HttpContent Body(string text, bool chunked) =>
        chunked ? new ChunkedContent(Utf8(text)) : new StringContent(text, Encoding.UTF8, "application/json");

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
