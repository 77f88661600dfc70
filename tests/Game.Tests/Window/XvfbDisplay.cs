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

    public static XvfbDisplay Start()
    {
        for (var number = 90; number < 190; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            if (TryStart(number) is { } display)
                return display;
        }
        throw new InvalidOperationException("No free display number for Xvfb.");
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

    private static XvfbDisplay? TryStart(int number)
    {
        var name = ":" + number.ToString(CultureInfo.InvariantCulture);
        var info = new ProcessStartInfo("Xvfb", [name, "-screen", "0", "1024x1280x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var server = Process.Start(info)!;
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
        {
            if (File.Exists(socket))
                return new XvfbDisplay(server, name);
            Thread.Sleep(20);
        }
        if (!server.HasExited)
            server.Kill();
        server.Dispose();
        return null;
    }
}
