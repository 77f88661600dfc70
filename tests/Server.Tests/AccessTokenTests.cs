/*
 * Sends the report server missing, altered and malformed access tokens and checks that it refuses
 * them, stores nothing from them, and keeps the right token out of its log. Each test starts a
 * server of its own on the SQLite store, so the rows it reads back come from its own requests.
 * Most requests go through ServerHost; malformed headers go through RawRequest as ready-made
 * bytes, since an ordinary HTTP client would not send them.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

[Collection(StoreCollection.Name)]
public sealed class AccessTokenTests(StoreFixture stores)
{
    private const string Token = ServerHost.Token;

    /// <summary>
    /// Near misses beside plain wrong values: a character too many or too few at either end, one
    /// changed at the start, middle or end, other letter case, white space inside, and the token
    /// doubled with a comma. A check that trims, ignores case or compares only a part would let one
    /// through.
    /// </summary>
    public static TheoryData<string?> WrongTokens =>
    [
        null, "", "test-token", Token + "x", Token[..^1], Token.ToUpperInvariant(),
        OneOff(0), OneOff(Token.Length / 2), OneOff(Token.Length - 1), "T" + Token[1..], "x" + Token, Token[1..],
        Token[..10] + " " + Token[10..], Token[..10] + "\t" + Token[10..],
        Token + "," + Token,
    ];

    /// <summary>Token headers no well-behaved client sends, written on the socket as they are.</summary>
    public static TheoryData<string, byte[]> RawHeaders => new()
    {
        { "a look-alike letter in UTF-8", Header("X-Access-Token: " + Token.Replace('e', 'е')) },
        { "a Latin-1 byte", [.. Header("X-Access-Token: " + Token[..^1])[..^2], 0xE9, (byte)'\r', (byte)'\n'] },
        { "a NUL byte", Header("X-Access-Token: " + Token + "\0") },
        { "a bare CR", Header("X-Access-Token: " + Token[..5] + "\r" + Token[5..]) },
        { "the token twice", [.. Header("X-Access-Token: " + Token), .. Header("X-Access-Token: " + Token)] },
        { "a header name one letter off", Header("X-Access-Tokens: " + Token) },
        { "the name with an underscore", Header("X-Access_Token: " + Token) },
        { "a line folded in two", Header("X-Access-Token: " + Token[..10] + "\r\n " + Token[10..]) },
    };


    [Theory]
    [MemberData(nameof(WrongTokens))]
    public async Task ReportWithoutTheTokenIsRefusedAndNotStored(string? token)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);

        using var answer = await server.PostAsync(ServerHost.Report(), token);

        Assert.Equal(401, (int)answer.StatusCode);
        Assert.Empty(await server.StoredRowsAsync());
    }

    [Theory]
    [MemberData(nameof(WrongTokens))]
    public async Task StatisticsWithoutTheTokenAreRefused(string? token)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        // Stores a report for device-1 first, so that a refused answer has something it could
        // leak.
        using (await server.PostAsync(ServerHost.Report())) { }

        using var answer = await server.GetAsync("?deviceId=device-1", token);

        Assert.Equal(401, (int)answer.StatusCode);
        Assert.DoesNotContain("device-1", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(RawHeaders))]
    public async Task MalformedTokenHeaderIsRefusedAndTheServerAnswersOn(string what, byte[] header)
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);

        var status = await RawRequest.PostAsync(server.Client.BaseAddress!, header, Encoding.UTF8.GetBytes(ServerHost.Report()));
        using var after = await server.PostAsync(ServerHost.Report(adId: "after"));

        // Any 4xx will do, because the HTTP layer may turn a malformed header away before the
        // token is compared.
        Assert.True(status is >= 400 and < 500, $"{what}: {status}");
        Assert.Equal(200, (int)after.StatusCode);
        Assert.Equal("after", (string)Assert.Single(await server.StoredRowsAsync())["ad_id"]);
    }

    [Fact]
    public async Task TokenNeverReachesTheLog()
    {
        var log = new LogCapture();
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite, adjust: builder =>
        {
            builder.Logging.SetMinimumLevel(LogLevel.Trace).AddFilter(_ => true).AddProvider(log);
        });

        using (await server.PostAsync(ServerHost.Report())) { }
        using (await server.PostAsync("{}")) { }
        using (await server.GetAsync("?deviceId=device-1")) { }
        // The wrong token contains the right one, so a log line quoting a refused header would be
        // caught as well.
        using (await server.GetAsync("?deviceId=device-1", ServerHost.Token + "-wrong")) { }

        // With an empty log the next check would pass without proving anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, line => line.Contains(ServerHost.Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Ends the line with CR LF; the Latin-1 case cuts these two bytes off to put its raw byte
    /// before them.
    /// </summary>
    private static byte[] Header(string line) => Encoding.UTF8.GetBytes(line + "\r\n");

    /// <summary>
    /// Raises one character by one, 'a' to 'b', and keeps the length; the index must lie inside the
    /// token.
    /// </summary>
    private static string OneOff(int at) => Token[..at] + (char)(Token[at] + 1) + Token[(at + 1)..];
}
