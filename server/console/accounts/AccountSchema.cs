using PuzzleDuo.ReportServer.Console.Database;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>The operators' accounts, their sessions and API tokens, and the audit log, on SQLite and PostgreSQL alike.</summary>
public static class AccountSchema
{
    public const string Operators = "console_operator";
    public const string Sessions = "console_session";
    public const string Tokens = "console_token";
    public const string Audit = "console_audit";

    /// <summary>Makes the tables where they are missing; <paramref name="idColumn"/> declares a row id the database hands out.</summary>
    public static string Create(string idColumn) =>
        $" CREATE TABLE IF NOT EXISTS {Operators} (name TEXT PRIMARY KEY, role TEXT NOT NULL, password_hash TEXT NOT NULL, added_at BIGINT NOT NULL);"
        + $" CREATE TABLE IF NOT EXISTS {Sessions} (id TEXT PRIMARY KEY, operator TEXT NOT NULL, started_at BIGINT NOT NULL, ended_at BIGINT);"
        + $" CREATE INDEX IF NOT EXISTS {Sessions}_operator ON {Sessions} (operator);"
        + $" CREATE TABLE IF NOT EXISTS {Tokens} (token_hash TEXT PRIMARY KEY, operator TEXT NOT NULL, made_at BIGINT NOT NULL, revoked_at BIGINT);"
        + $" CREATE TABLE IF NOT EXISTS {Audit} (id {idColumn}, at BIGINT NOT NULL, operator TEXT NOT NULL, address TEXT NOT NULL, action TEXT NOT NULL, detail TEXT NOT NULL);"
        + $" CREATE INDEX IF NOT EXISTS {Audit}_at ON {Audit} (at DESC, id DESC);";

    /// <summary>Whether the store holds an operator's account, without making the tables.</summary>
    public static async Task<bool> HasOperatorsAsync(ConsoleDatabase database, CancellationToken cancel) =>
        await database.HasTableAsync(Operators, cancel)
        && (await database.ReadAsync($"SELECT COUNT(*) FROM {Operators}", _ => { }, row => row.GetInt64(0), cancel))[0] > 0;
}
