/*
 * Tells StoreFixture whether to make a SQLite file or a PostgreSQL database.
 */
namespace Server.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
