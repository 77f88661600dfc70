/*
 * Runs one operator command from the command line and turns its outcome into an exit code. It
 * opens the store the configuration names, makes missing tables, then matches the whole argument
 * array against one pattern per command. A branch that changes something does so through
 * OperatorAccounts or ApiTokens first and writes the audit entry afterwards, so a refused add or
 * remove leaves no entry. Results go to the output writer, refusals and the note on a new token to
 * the error writer.
 */
using System.Text.RegularExpressions;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Settings;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// "operator add NAME --role admin|viewer" (password on standard input), "operator remove NAME", "operator list",
/// "operator token NAME" (prints a new API token) and "operator revoke NAME" (revokes its tokens), on the store the
/// server's settings name. Each change goes into the audit log, from "command line".
/// </summary>
public static partial class OperatorCommand
{
    public const string Name = "operator";
    public const string AddUsage = "dotnet run --project server -- operator add NAME --role admin|viewer";
    private const string Usage = "Use: operator add NAME --role admin|viewer (password on standard input) | operator remove NAME | operator list | operator token NAME | operator revoke NAME";
    private const string From = "command line";

    /// <summary>Runs the command given after "operator"; the exit code is 2 for a command that is not one, 1 for one that could not be done.</summary>
    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, TextReader input, TextWriter output, TextWriter error)
    {
        await using var database = ConsoleDatabase.From(configuration);
        database.PrepareFolder();
        // The tables must exist before a branch runs, since even "list" reads the operator table;
        // on a fresh store this call makes them.
        await ConsoleSchema.CreateAsync(database, CancellationToken.None);
        var clock = TimeProvider.System;
        var accounts = new OperatorAccounts(database, ConsoleSettings.From(configuration));
        var audit = new AuditLog(database, clock);
        var tokens = new ApiTokens(database);
        var now = clock.GetUtcNow();
        switch (args)
        {
            // A name outside the pattern or an unknown role fails this guard and ends in the usage
            // text with code 2, before the password is read.
            case ["add", var name, "--role", var role] when ValidName().IsMatch(name) && OperatorRole.IsKnown(role):
                // End of input counts as an empty password, which the length check then refuses.
                var password = input.ReadLine() ?? "";
                if (password.Length < 8)
                    return Fail(error, "Give a password of at least 8 characters on standard input.", 2);
                if (!await accounts.AddAsync(name, role, OperatorPassword.Hash(password), now, CancellationToken.None))
                    return Fail(error, $"An operator named {name} exists already.", 1);
                await audit.WriteAsync(name, From, AuditLog.OperatorAdded, role, CancellationToken.None);
                output.WriteLine($"Added {name} ({role}).");
                return 0;
            case ["remove", var name]:
                // RemoveAsync ends sessions and revokes tokens even when it deleted no account;
                // its false then leads to exit code 1 without an audit entry.
                if (!await accounts.RemoveAsync(name, now, CancellationToken.None))
                    return Fail(error, $"There is no operator named {name}.", 1);
                await audit.WriteAsync(name, From, AuditLog.OperatorRemoved, "", CancellationToken.None);
                output.WriteLine($"Removed {name}; its sessions and tokens are ended.");
                return 0;
            case ["list"]:
                foreach (var (name, role, addedAt) in await accounts.ListAsync(CancellationToken.None))
                    output.WriteLine($"{name}\t{role}\t{DateTimeOffset.FromUnixTimeMilliseconds(addedAt):yyyy-MM-dd HH:mm}Z");
                return 0;
            case ["token", var name]:
                // Only stored operators pass, because OwnerAsync joins a token to the operator
                // table: a token for the account that exists only in the settings would open
                // nothing.
                if ((await accounts.ListAsync(CancellationToken.None)).All(account => account.Name != name))
                    return Fail(error, $"There is no stored operator named {name} (add one with \"{AddUsage}\").", 1);
                // The token is the only text this branch writes to the output, so a script can
                // capture it alone.
                output.WriteLine(await tokens.MakeAsync(name, now, CancellationToken.None));
                await audit.WriteAsync(name, From, AuditLog.TokenMade, "", CancellationToken.None);
                error.WriteLine("Keep the token secret: it opens the console's API as this operator until revoked (operator revoke NAME).");
                return 0;
            case ["revoke", var name]:
                // The name is not looked up: an unknown one, or one without live tokens, gives 0,
                // is still audited and exits with 0.
                var revoked = await tokens.RevokeAsync(name, now, CancellationToken.None);
                await audit.WriteAsync(name, From, AuditLog.TokensRevoked, revoked.ToString(System.Globalization.CultureInfo.InvariantCulture), CancellationToken.None);
                output.WriteLine($"Revoked {revoked} token(s) of {name}.");
                return 0;
            default:
                return Fail(error, Usage + "\nA name is 1 to 64 letters, digits, dots, dashes or underscores.", 2);
        }
    }

    private static int Fail(TextWriter error, string message, int code)
    {
        error.WriteLine(message);
        return code;
    }

    [GeneratedRegex("^[A-Za-z0-9._-]{1,64}$")]
    private static partial Regex ValidName();
}
