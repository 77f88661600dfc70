namespace PuzzleDuo.ReportServer.Console.Settings;

/// <summary>Where the console is served: its pages, API, assets and cookies all live under this path.</summary>
public static class ConsolePath
{
    public const string Root = "/console";
}
