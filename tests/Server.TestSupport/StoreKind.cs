/*
 * Names the database behind a test server, SQLite or PostgreSQL.
 */
namespace Server.TestSupport;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
