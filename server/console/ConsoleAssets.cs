using PuzzleDuo.ReportServer.Console.Settings;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>The console's style sheet and icon, built into the server so it needs no folder beside it.</summary>
public static class ConsoleAssets
{
    public const string StyleSheet = ConsolePath.Root + "/console.css";
    public const string Icon = ConsolePath.Root + "/icon.svg";

    public static void Map(WebApplication app)
    {
        MapResource(app, StyleSheet, "console.css", "text/css; charset=utf-8");
        MapResource(app, Icon, "icon.svg", "image/svg+xml");
    }

    private static void MapResource(WebApplication app, string path, string resource, string contentType)
    {
        using var stream = typeof(ConsoleAssets).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"{resource} is not built into the server.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var content = bytes.ToArray();
        // Files of the pages, not calls: the API's description leaves them out.
        app.MapGet(path, () => Results.Bytes(content, contentType)).ExcludeFromDescription();
    }
}
