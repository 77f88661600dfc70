using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>
/// The sign-in form. The form's own check (its antiforgery token) runs before this handler, so the throttle counts
/// only the password checks made here.
/// </summary>
public sealed class SignInModel(
    OperatorAccounts accounts, OperatorSessions sessions, SignInThrottle throttle, AuditLog audit, TimeProvider clock, ILogger<SignInModel> log) : PageModel
{
    private const int LongestName = 64;

    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    [BindProperty]
    public string? Username { get; set; }

    public bool Refused { get; private set; }

    /// <summary>Seconds to wait before the next try, when attempts are being held off.</summary>
    public int? WaitSeconds { get; private set; }

    public void OnGet()
    {
    }

    public async Task<IActionResult> OnPostAsync(string? password, CancellationToken cancel)
    {
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "";
        // Before there were accounts the form had only the password: that signs in as the settings' operator.
        var name = string.IsNullOrWhiteSpace(Username) ? OperatorAccounts.SettingsOperator : Username.Trim();
        if (throttle.TryTake(address) is { } wait)
        {
            WaitSeconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            Response.StatusCode = StatusCodes.Status429TooManyRequests;
            Response.Headers.RetryAfter = WaitSeconds.Value.ToString(CultureInfo.InvariantCulture);
            return Page();
        }
        var account = name.Length <= LongestName && AdReportReader.IsStorable(name) ? await accounts.CheckAsync(name, password ?? "", cancel) : null;
        throttle.Record(address, account is not null);
        if (account is null)
        {
            log.LogWarning("A sign-in to the console from {Address} was refused.", address);
            await audit.WriteAsync(AdReportReader.IsStorable(name) ? name[..Math.Min(name.Length, LongestName)] : "?", address, AuditLog.SignInRefused, "", cancel);
            Refused = true;
            Response.StatusCode = StatusCodes.Status401Unauthorized;
            return Page();
        }
        var session = await sessions.StartAsync(account.Name, clock.GetUtcNow(), cancel);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, account.Name), new Claim(ClaimTypes.Role, account.Role), new Claim(ConsoleSetup.SessionClaim, session)], ConsoleSetup.Scheme);
        await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(identity));
        await audit.WriteAsync(account.Name, address, AuditLog.SignIn, account.Role, cancel);
        // Only a page of the console itself is a place to go back to.
        var back = ReturnUrl is { } url && Url.IsLocalUrl(url) && url.StartsWith(ConsolePath.Root, StringComparison.Ordinal) ? url : ConsolePath.Root + "/";
        return LocalRedirect(back);
    }
}
