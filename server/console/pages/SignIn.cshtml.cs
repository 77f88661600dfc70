/*
 * Signs the operator in to the console with a single password, under a rate limit. OnPostAsync
 * checks the password, issues the sign-in under the console's scheme and redirects to ReturnUrl,
 * or to the console's root when that is missing or leads elsewhere. A wrong password shows the
 * page again with status 401.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Microsoft.AspNetCore.RateLimiting;

namespace PuzzleDuo.ReportServer.Console;

[EnableRateLimiting(ConsoleSetup.SignInLimit)]
public sealed class SignInModel(ConsoleSettings settings, ILogger<SignInModel> log) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    public bool Refused { get; private set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? password)
    {
        // A form sent without a password is compared as an empty string, not null.
        if (!settings.Password!.Matches(password ?? ""))
        {
            log.LogWarning("A sign-in to the console from {Address} was refused.", HttpContext.Connection.RemoteIpAddress);
            Refused = true;
            Response.StatusCode = StatusCodes.Status401Unauthorized;
            return Page();
        }
        var operatorIdentity = new ClaimsIdentity([new Claim(ClaimTypes.Name, "operator")], ConsoleSetup.Scheme);
        await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(operatorIdentity));
        // Only a page of the console itself is a place to go back to.
        var back = ReturnUrl is { } url && Url.IsLocalUrl(url) && url.StartsWith(ConsoleSetup.Root, StringComparison.Ordinal) ? url : ConsoleSetup.Root + "/";
        // LocalRedirect throws on a URL that is not local, a second check behind the one above.
        return LocalRedirect(back);
    }
}
