using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Accounts;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>Ends the session in the store, so the cookie stops opening anything wherever a copy of it is, then drops it.</summary>
public sealed class SignOutModel(OperatorSessions sessions, AuditLog audit, TimeProvider clock) : PageModel
{
    public IActionResult OnGet() => RedirectToPage("/Index");

    public async Task<IActionResult> OnPostAsync(CancellationToken cancel)
    {
        if (User.FindFirst(ConsoleSetup.SessionClaim)?.Value is { } session)
            await sessions.EndAsync(session, clock.GetUtcNow(), cancel);
        await audit.WriteAsync(User.Identity?.Name ?? "", HttpContext.Connection.RemoteIpAddress?.ToString() ?? "", AuditLog.SignOut, "", cancel);
        await HttpContext.SignOutAsync(ConsoleSetup.Scheme);
        return RedirectToPage("/SignIn");
    }
}
