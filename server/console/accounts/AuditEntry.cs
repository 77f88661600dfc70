namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>One line of the audit log: when (Unix milliseconds), who, from which address, what, and about what.</summary>
public sealed record AuditEntry(long At, string Operator, string Address, string Action, string Detail);
