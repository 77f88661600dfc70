namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>One stored report as the console shows it: its row id, arrival (Unix milliseconds), key when it came with one, and every member's text in record order.</summary>
public sealed record StoredReport(long Id, long ArrivedAt, string? IdempotencyKey, IReadOnlyList<string> Values);
