namespace PuzzleDuo.ReportServer.Console;

/// <summary>The console's one style sheet, built into the server so it needs no folder beside it.</summary>
public static class StyleSheet
{
    public const string Path = ConsoleSetup.Root + "/console.css";

    public static void Map(WebApplication app)
    {
        using var resource = typeof(StyleSheet).Assembly.GetManifestResourceStream("console.css")
            ?? throw new InvalidOperationException("The console's style sheet is not built into the server.");
        using var bytes = new MemoryStream();
        resource.CopyTo(bytes);
        var css = bytes.ToArray();
        app.MapGet(Path, () => Results.Bytes(css, "text/css; charset=utf-8"));
    }
}
