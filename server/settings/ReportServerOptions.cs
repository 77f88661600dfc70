namespace PuzzleDuo.ReportServer.Settings;

/// <summary>
/// The server's settings, from appsettings.json, environment variables (ReportServer__AccessToken) or the command
/// line (--ReportServer:AccessToken=...). The token has no default: a server that anyone may write to is refused.
/// </summary>
public sealed class ReportServerOptions
{
    public const string Section = "ReportServer";

    /// <summary>The connection string that moves the reports from the SQLite file to PostgreSQL.</summary>
    public const string PostgresConnectionName = "ReportsPostgres";

    /// <summary>The connection string of a streaming replica of that database, which takes the console's reads.</summary>
    public const string ReadOnlyConnectionName = "ReportsPostgresReadOnly";

    public const int DefaultPostgresPoolSize = 40;

    public const int DefaultDatabaseWaitSeconds = 5;

    public required string AccessToken { get; init; }

    public required string SqlitePath { get; init; }

    public string? PostgresConnection { get; init; }

    public string? ReadOnlyConnection { get; init; }

    public required int MaxBodyBytes { get; init; }

    /// <summary>
    /// The most PostgreSQL connections this server opens. A default cluster takes 100 of which 3 are kept for
    /// superusers; 40 leaves room for a second server and the operator's own sessions.
    /// </summary>
    public int PostgresPoolSize { get; init; } = DefaultPostgresPoolSize;

    /// <summary>How long a request waits for a free connection before it is answered 503.</summary>
    public int DatabaseWaitSeconds { get; init; } = DefaultDatabaseWaitSeconds;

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
        var poolSize = section.GetValue("PostgresPoolSize", DefaultPostgresPoolSize);
        if (poolSize is < 1 or > 1000)
            throw new ServerSettingsException($"{Section}:PostgresPoolSize must be from 1 to 1000.");
        var wait = section.GetValue("DatabaseWaitSeconds", DefaultDatabaseWaitSeconds);
        if (wait is < 1 or > 300)
            throw new ServerSettingsException($"{Section}:DatabaseWaitSeconds must be from 1 to 300.");
        return new ReportServerOptions
        {
            AccessToken = token,
            SqlitePath = section["SqlitePath"] is { Length: > 0 } path ? path : DefaultSqlitePath,
            PostgresConnection = configuration.GetConnectionString(PostgresConnectionName) is { Length: > 0 } pg ? pg : null,
            ReadOnlyConnection = configuration.GetConnectionString(ReadOnlyConnectionName) is { Length: > 0 } replica ? replica : null,
            MaxBodyBytes = maxBody,
            PostgresPoolSize = poolSize,
            DatabaseWaitSeconds = wait,
        };
    }
}
