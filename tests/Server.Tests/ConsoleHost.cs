using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Console;

namespace Server.Tests;

/// <summary>A server with the operators' console on, and what a test needs to sign in to it without a browser.</summary>
public static partial class ConsoleHost
{
    public const string Password = "correct horse battery staple 电池";

    // Made once: the slow hash is the point of it, and every test would pay it again.
    private static readonly Lazy<string> PasswordHash = new(() => OperatorPassword.Hash(Password));

    public static Task<ServerHost> StartAsync(StoreFixture stores, StoreKind kind) =>
        ServerHost.StartAsync(stores, kind, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, PasswordHash.Value)]));

    /// <summary>A client of its own that keeps cookies and shows redirects instead of following them.</summary>
    public static HttpClient Browser(ServerHost server) =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = server.Client.BaseAddress };

    /// <summary>The antiforgery token of the first form on a page; the client keeps the cookie that pairs with it.</summary>
    public static async Task<string> FormTokenAsync(HttpClient browser, string path)
    {
        var page = await browser.GetStringAsync(path);
        return FormToken().Match(page) is { Success: true } match ? WebUtility.HtmlDecode(match.Groups[1].Value)
            : throw new InvalidOperationException($"{path} has no form token.");
    }

    public static async Task<HttpResponseMessage> SignInAsync(HttpClient browser, string password)
    {
        var token = await FormTokenAsync(browser, "/console/sign-in");
        return await browser.PostAsync("/console/sign-in", new FormUrlEncodedContent([new("password", password), new("__RequestVerificationToken", token)]));
    }

    /// <summary>A signed-in client.</summary>
    public static async Task<HttpClient> SignedInAsync(ServerHost server)
    {
        var browser = Browser(server);
        using var answer = await SignInAsync(browser, Password);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return browser;
    }

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex FormToken();
}
