/*
 * Shows one page of the audit log per GET: the page number comes from the query string, and the
 * pager's links send it back.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Data;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>The audit log, newest first; admins only.</summary>
public sealed class AuditModel(AuditLog audit, TimeProvider clock) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public int PageNumber { get; set; } = 1;

    /// <summary>
    /// Null until OnGetAsync has filled it, so Pager, which reads it, can be used only afterwards.
    /// </summary>
    public Paged<AuditEntry> Log { get; private set; } = null!;

    public Pager Pager => new(Log.Page, Log.Pages, page => Url.Page("/Audit", new { pageNumber = page })!);

    public TimeZoneInfo Zone => clock.LocalTimeZone;

    public async Task OnGetAsync(CancellationToken cancel) => Log = await audit.PageAsync(PageNumber, cancel);
}
