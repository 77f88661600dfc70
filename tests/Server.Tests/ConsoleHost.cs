using System.Net;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console;

namespace Server.Tests;

/// <summary>A server with the operators' console on, and what a test needs to sign in to it without a browser.</summary>
public static class ConsoleHost
{
    public const string Password = "correct horse battery staple 电池";

    // Made once: the slow hash is the point of it, and every test would pay it again.
    private static readonly Lazy<string> PasswordHash = new(() => OperatorPassword.Hash(Password));

    public static Task<ServerHost> StartAsync(StoreFixture stores, StoreKind kind) =>
        ServerHost.StartAsync(stores, kind, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, PasswordHash.Value)]));

    /// <summary>Returns once the console's counts hold every report the server has stored, without waiting for the next fold.</summary>
    public static Task FoldAsync(ServerHost server) =>
        server.Services.GetRequiredService<SummaryFolder>().FoldNowAsync(CancellationToken.None);

    /// <summary>A client of its own, signed out.</summary>
    public static HttpClient Browser(ServerHost server) => OperatorClient.Create(server.Client.BaseAddress!);

    /// <summary>A signed-in client.</summary>
    public static async Task<HttpClient> SignedInAsync(ServerHost server)
    {
        var browser = Browser(server);
        using var answer = await OperatorClient.SignInAsync(browser, Password);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return browser;
    }
}
