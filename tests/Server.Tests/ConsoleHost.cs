using System.Net;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;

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

    /// <summary>A server with the console on, on a store that may already serve another, with the given settings besides.</summary>
    public static Task<ServerHost> StartOnAsync(KeyValuePair<string, string?> storeSetting, params KeyValuePair<string, string?>[] settings) =>
        ServerHost.StartOnAsync(storeSetting, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, PasswordHash.Value), .. settings]));

    /// <summary>Runs "operator ..." on the server's store, as the command line does; answers its exit code and output.</summary>
    public static async Task<(int Code, string Output)> OperatorAsync(ServerHost server, string input, params string[] args)
    {
        var output = new StringWriter();
        var code = await OperatorCommand.RunAsync(args, new ConfigurationBuilder().AddInMemoryCollection([server.StoreSetting]).Build(),
            new StringReader(input), output, TextWriter.Null);
        return (code, output.ToString().Trim());
    }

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
