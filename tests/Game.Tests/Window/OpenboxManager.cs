using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>Openbox running on a display, as a player's desktop has a window manager; stopped on dispose.</summary>
public sealed class OpenboxManager : IDisposable
{
    private readonly Process manager;

    private OpenboxManager(Process manager) => this.manager = manager;

    /// <summary>Starts it and waits until it has announced itself on the root window, as clients look for it.</summary>
    public static OpenboxManager Start(string display)
    {
        var info = new ProcessStartInfo("openbox", ["--sm-disable"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        var manager = new OpenboxManager(Process.Start(info)!);
        manager.manager.BeginOutputReadLine();
        manager.manager.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Announced(display) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(50);
        return manager;
    }

    public void Dispose()
    {
        if (!manager.HasExited)
        {
            manager.Kill();
            manager.WaitForExit();
        }
        manager.Dispose();
    }

    private static bool Announced(string display)
    {
        var info = new ProcessStartInfo("xprop", ["-root", "_NET_SUPPORTING_WM_CHECK"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        using var xprop = Process.Start(info)!;
        var output = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        return output.Contains("window id", StringComparison.Ordinal);
    }
}
