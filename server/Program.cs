/*
 * Either hashes an operator password and exits with that command's code, or builds and runs the
 * server; bad settings exit 2.
 */
using PuzzleDuo.ReportServer;

if (args is [PuzzleDuo.ReportServer.Console.HashPasswordCommand.Name])
    return PuzzleDuo.ReportServer.Console.HashPasswordCommand.Run(Console.In, Console.Out, Console.Error);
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
