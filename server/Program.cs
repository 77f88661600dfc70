using PuzzleDuo.ReportServer;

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
