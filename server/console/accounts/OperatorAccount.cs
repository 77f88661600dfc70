using PuzzleDuo.ReportServer.Console.Auth;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>One operator: a name, a role, and the hash of the password (never the password).</summary>
public sealed record OperatorAccount(string Name, string Role, OperatorPassword Password);
