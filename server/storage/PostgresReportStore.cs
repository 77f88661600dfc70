using System.Data.Common;
using System.Globalization;
using Npgsql;

/// <summary>Reports in a PostgreSQL database, for an operator whose devices outgrow one machine's file.</summary>
public sealed class PostgresReportStore(string connectionString) : SqlReportStore
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    public override string Description
    {
        get
        {
            var settings = new NpgsqlConnectionStringBuilder(connectionString);
            return string.Create(CultureInfo.InvariantCulture, $"PostgreSQL database {settings.Database} on {settings.Host}:{settings.Port}");
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
