/*
 * Authenticates API requests by looking up the bearer token's owner in the store and turning name
 * and role into claims. The lookup runs for each request that is authenticated here, so a revoked
 * token or a removed operator stops working without a restart. When authorization then challenges
 * the caller, the answer is a 401 with a JSON error.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using PuzzleDuo.ReportServer.Console.Accounts;

namespace PuzzleDuo.ReportServer.Console.Api;

/// <summary>Opens the console's API for "Authorization: Bearer TOKEN" with a live operator's token; nothing else opens it.</summary>
public sealed class ApiTokenHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, ApiTokens tokens)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "OperatorApiToken";
    public const string Policy = "OperatorApi";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        // A missing header reads as an empty string and ends here too: NoResult means no bearer
        // token was offered, while Fail below means one was offered and refused.
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
            return AuthenticateResult.NoResult();
        if (await tokens.OwnerAsync(header["Bearer ".Length..].Trim(), Context.RequestAborted) is not { } owner)
            return AuthenticateResult.Fail("The token is not a live operator's token.");
        // Passing the scheme name as authentication type is what makes the identity count as
        // authenticated; without it IsAuthenticated would be false.
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, owner.Name), new Claim(ClaimTypes.Role, owner.Role)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = "Bearer";
        return Response.WriteAsJsonAsync(new { error = "Give an operator's API token as \"Authorization: Bearer TOKEN\"." });
    }
}
