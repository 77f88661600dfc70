namespace PuzzleDuo.ReportServer.Console.Database;

/// <summary>
/// Where the console's counts are on SQLite: a file of their own beside the reports' file, attached to the console's
/// connections, because SQLite lets one writer at a time into a file, and a fold that wrote into the reports' file
/// would keep every report waiting meanwhile. The counts can be made again from the reports, and their watermark is in
/// the same file, so the two always commit together. On PostgreSQL they stay beside the reports.
/// </summary>
public static class CountsFile
{
    /// <summary>The name the counts' file is attached under.</summary>
    public const string Schema = "counts";

    /// <summary>The counts' file beside an SQLite reports file: reports.db's are in reports.counts.db.</summary>
    public static string Beside(string reportsPath) => Path.ChangeExtension(reportsPath, null) + ".counts.db";

    /// <summary>The SQLite reports file's connections, with the counts' file attached.</summary>
    public static (string Schema, string Path) AttachedTo(string reportsPath) => (Schema, Beside(reportsPath));
}
