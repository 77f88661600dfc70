/*
 * Picks one of three runs from the arguments: hashing a password, an operator command on the
 * store, or the web server, which gets the arguments whole. Refused settings in the last two print
 * their message to standard error and exit with 2.
 */
using PuzzleDuo.ReportServer;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Settings;

if (args is [HashPasswordCommand.Name])
    return HashPasswordCommand.Run(Console.In, Console.Out, Console.Error);
if (args is [OperatorCommand.Name, .. var command])
{
    // The store is found through the server's own settings; "--Name:Key=value" options may follow the command.
    var settings = WebApplication.CreateBuilder(new WebApplicationOptions
    {
        Args = [.. command.Where(arg => arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('=', StringComparison.Ordinal))],
        ContentRootPath = AppContext.BaseDirectory,
    }).Configuration;
    try
    {
        // Only words without "=" reach the command: from "x --ReportServer:SqlitePath=r.db" it
        // gets "x", while the path is already in the settings.
        return await OperatorCommand.RunAsync([.. command.Where(arg => !arg.Contains('=', StringComparison.Ordinal))], settings, Console.In, Console.Out, Console.Error);
    }
    catch (ServerSettingsException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}
WebApplication server;
try
{
    server = await ServerApplication.BuildAsync(args);
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
await server.RunAsync();
return 0;
