namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>A list's page links: the page shown, the last page, and the address of any page.</summary>
public sealed record Pager(long Page, long Pages, Func<long, string> Address);
