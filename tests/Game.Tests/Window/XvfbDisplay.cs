using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Window;

/// <summary>A private Xvfb server on a free display number, stopped on dispose.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process server;

    private XvfbDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":97".</summary>
    public string Name { get; }

    /// <summary>
    /// Starts a server with a screen of the given size ("WIDTHxHEIGHTxDEPTH") on a display number it
    /// picks itself, so stale lock files of killed runs are no obstacle. It keeps running between
    /// clients, or, asked to, ends when its last client leaves, as a server with no desktop session on it resets.
    /// </summary>
    public static XvfbDisplay Start(string screen = "1024x1280x24", bool endsWithLastClient = false)
    {
        for (var attempt = 0; attempt < 3; attempt++)
            if (TryStart(screen, endsWithLastClient) is { } display)
                return display;
        throw new InvalidOperationException("Xvfb did not start.");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    private static XvfbDisplay? TryStart(string screen, bool endsWithLastClient)
    {
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", endsWithLastClient ? "-terminate" : "-noreset"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var server = Process.Start(info)!;
        server.BeginErrorReadLine();
        // Xvfb writes the number of the display it took once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            var name = ":" + number.ToString(CultureInfo.InvariantCulture);
            // A server that ends with its last client would end with the tool's connection.
            if (!endsWithLastClient)
                ParkPointer(name, screen);
            return new XvfbDisplay(server, name);
        }
        if (!server.HasExited)
            server.Kill();
        server.Dispose();
        return null;
    }

    /// <summary>
    /// Xvfb starts the pointer in the middle of the screen, over the program's window, and a program
    /// that asks where it is at start (the Windows build under Wine does) shows a hovered button. It
    /// rests in the far corner instead, as a player's pointer lies outside a window that just opened.
    /// </summary>
    private static void ParkPointer(string display, string screen)
    {
        if (ToolPath.Find("xdotool") is null)
            return;
        var size = screen.Split('x');
        var corner = (int.Parse(size[0], CultureInfo.InvariantCulture) - 1, int.Parse(size[1], CultureInfo.InvariantCulture) - 1);
        var info = new ProcessStartInfo("xdotool", ["mousemove", corner.Item1.ToString(CultureInfo.InvariantCulture), corner.Item2.ToString(CultureInfo.InvariantCulture)]);
        info.Environment["DISPLAY"] = display;
        using var tool = Process.Start(info)!;
        tool.WaitForExit();
    }
}
