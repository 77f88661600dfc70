using System.Net;
using System.Text.RegularExpressions;

namespace Server.TestSupport;

/// <summary>What a client without a browser needs to use the operators' console: its cookies, the forms' tokens, the sign-in.</summary>
public static partial class OperatorClient
{
    /// <summary>A client of its own that keeps cookies and shows redirects instead of following them.</summary>
    public static HttpClient Create(Uri address) =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = address };

    /// <summary>The antiforgery token of the first form on a page; the client keeps the cookie that pairs with it.</summary>
    public static async Task<string> FormTokenAsync(HttpClient client, string path)
    {
        var page = await client.GetStringAsync(path);
        return FormToken().Match(page) is { Success: true } match ? WebUtility.HtmlDecode(match.Groups[1].Value)
            : throw new InvalidOperationException($"{path} has no form token.");
    }

    /// <summary>Posts the sign-in form; a right password is answered with a redirect and the console's cookie.</summary>
    public static async Task<HttpResponseMessage> SignInAsync(HttpClient client, string password, string username = "")
    {
        var token = await FormTokenAsync(client, "/console/sign-in");
        return await client.PostAsync("/console/sign-in",
            new FormUrlEncodedContent([new("username", username), new("password", password), new("__RequestVerificationToken", token)]));
    }

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex FormToken();
}
