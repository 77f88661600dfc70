/// <summary>
/// The server's settings, from appsettings.json, environment variables (ReportServer__AccessToken) or the command
/// line (--ReportServer:AccessToken=...). The token has no default: a server that anyone may write to is refused.
/// </summary>
public sealed class ReportServerOptions
{
    public const string Section = "ReportServer";

    /// <summary>The connection string that moves the reports from the SQLite file to PostgreSQL.</summary>
    public const string PostgresConnectionName = "ReportsPostgres";

    public required string AccessToken { get; init; }

    public required string SqlitePath { get; init; }

    public string? PostgresConnection { get; init; }

    public required int MaxBodyBytes { get; init; }

    public static string DefaultSqlitePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PuzzleDuo", "reports.db");

    public static ReportServerOptions From(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        var token = section["AccessToken"];
        if (string.IsNullOrWhiteSpace(token))
            throw new ServerSettingsException(
                $"The access token is not set: give {Section}:AccessToken in appsettings.json, the environment ({Section}__AccessToken) or the command line.");
        var maxBody = section.GetValue("MaxBodyBytes", 16 * 1024);
        if (maxBody < 1024)
            throw new ServerSettingsException($"{Section}:MaxBodyBytes must be at least 1024.");
        return new ReportServerOptions
        {
            AccessToken = token,
            SqlitePath = section["SqlitePath"] is { Length: > 0 } path ? path : DefaultSqlitePath,
            PostgresConnection = configuration.GetConnectionString(PostgresConnectionName) is { Length: > 0 } pg ? pg : null,
            MaxBodyBytes = maxBody,
        };
    }

    public IReportStore OpenStore() =>
        PostgresConnection is { } connection ? new PostgresReportStore(connection) : new SqliteReportStore(SqlitePath);
}
