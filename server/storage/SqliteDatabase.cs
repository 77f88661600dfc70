using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// An SQLite file, made where it is missing unless <paramref name="mode"/> says otherwise. Every connection syncs each
/// commit in full and waits up to <paramref name="waitSeconds"/> for another writer's lock. Where <paramref name="attached"/>
/// names a second file, every connection has it attached under that schema name (made where missing if this file may be
/// made), its commits synced only at its checkpoints: it holds what can be made again from this file.
/// </summary>
public sealed class SqliteDatabase(
    string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate, int waitSeconds = SqliteDatabase.DefaultWaitSeconds, (string Schema, string Path)? attached = null)
    : StoreDatabase
{
    public const int DefaultWaitSeconds = 30;

    private readonly string connectionString =
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = true, DefaultTimeout = waitSeconds }.ToString();

    public override bool IsPostgres => false;

    public override bool Exists => File.Exists(path);

    public override void PrepareFolder()
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        // These belong to the connection, not to the file, so every connection sets them. Another program's writer is
        // waited for by SQLite's own handler, which polls within milliseconds, where the provider's retry after a busy
        // answer sleeps 150 ms (writers of this process take turns before, see SqliteWriteTurn).
        await using var settings = Command(connection, $"PRAGMA synchronous = FULL; PRAGMA busy_timeout = {waitSeconds * 1000}");
        await settings.ExecuteNonQueryAsync(cancel);
        if (attached is { } file)
            await AttachAsync(connection, file.Schema, file.Path, cancel);
        return connection;
    }

    // A pooled connection keeps what was attached to it, and a file not made yet is attached once it is.
    private async Task AttachAsync(SqliteConnection connection, string schema, string file, CancellationToken cancel)
    {
        await using var present = Command(connection, "SELECT COUNT(*) FROM pragma_database_list WHERE name = @schema");
        present.Bind("schema", schema);
        if (Convert.ToInt64(await present.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture) > 0
            || (mode != SqliteOpenMode.ReadWriteCreate && !File.Exists(file)))
            return;
        await using var attach = Command(connection, $"ATTACH DATABASE @file AS {schema}; PRAGMA {schema}.synchronous = NORMAL");
        attach.Bind("file", file);
        await attach.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        return ValueTask.CompletedTask;
    }
}
