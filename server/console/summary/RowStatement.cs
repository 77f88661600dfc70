/*
 * Builds the command and its parameters once, then each run overwrites the values by position and
 * executes, so runs share one command and each must be awaited before the next.
 */
using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>One prepared statement run once per row, its parameters @p0, @p1 … in order.</summary>
public sealed class RowStatement : IAsyncDisposable
{
    private readonly DbCommand command;

    public RowStatement(DbConnection connection, DbTransaction? transaction, string sql, int parameters)
    {
        command = StoreDatabase.Command(connection, sql, transaction);
        for (var i = 0; i < parameters; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "p" + i.ToString(CultureInfo.InvariantCulture);
            command.Parameters.Add(parameter);
        }
    }

    /// <summary>
    /// Passing fewer values than parameters would resend the previous row's value in the rest.
    /// </summary>
    public Task<int> RunAsync(CancellationToken cancel, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        return command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Disposes only the command; the connection and transaction stay the caller's.
    /// </summary>
    public ValueTask DisposeAsync() => command.DisposeAsync();
}
