namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>What an operator may open: a viewer the pages, the export and the API; an admin also the audit log.</summary>
public static class OperatorRole
{
    public const string Admin = "admin";
    public const string Viewer = "viewer";

    public static bool IsKnown(string role) => role is Admin or Viewer;
}
