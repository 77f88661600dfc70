using Microsoft.Extensions.Logging;

namespace Server.Tests;

[Collection(StoreCollection.Name)]
public sealed class AccessTokenTests(StoreFixture stores)
{
    public static TheoryData<string?> WrongTokens =>
        [null, "", "test-token", ServerHost.Token + "x", ServerHost.Token[..^1], ServerHost.Token.ToUpperInvariant()];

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
        using (await server.PostAsync(ServerHost.Report())) { }

        using var answer = await server.GetAsync("?deviceId=device-1", token);

        Assert.Equal(401, (int)answer.StatusCode);
        Assert.DoesNotContain("device-1", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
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
        using (await server.GetAsync("?deviceId=device-1", ServerHost.Token + "-wrong")) { }

        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, line => line.Contains(ServerHost.Token, StringComparison.Ordinal));
    }
}
