namespace Server.TestSupport;

/// <summary>One seeded report: when it arrived (Unix milliseconds) and every member's text in record order.</summary>
public sealed record SeedReport(long ArrivedAt, IReadOnlyList<string> Values)
{
    public string Value(string key) => Values[PuzzleDuo.ReportServer.Reports.ReportField.IndexOf(key)];
}
