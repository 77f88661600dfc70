using System.Diagnostics;

namespace WindowBench;

/// <summary>Times programs from process start to the line they print once their first frame is shown.</summary>
public static class StartUpTimer
{
    private const string Marker = "First frame shown";

    /// <summary>The medians of several runs of two programs, in milliseconds; runs alternate so a busy machine slows both alike.</summary>
    public static (double First, double Second) Medians(int runs, (string Dll, string[] Args) first, (string Dll, string[] Args) second)
    {
        var (a, b) = (new List<double>(), new List<double>());
        for (var i = 0; i < runs; i++)
        {
            a.Add(Once(first.Dll, first.Args));
            b.Add(Once(second.Dll, second.Args));
        }
        a.Sort();
        b.Sort();
        return (a[runs / 2], b[runs / 2]);
    }

    private static double Once(string dll, string[] args)
    {
        var info = new ProcessStartInfo("dotnet", [dll, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var shown = -1.0;
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            if (shown < 0 && line.Contains(Marker, StringComparison.Ordinal))
                shown = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (shown < 0)
            throw new InvalidOperationException($"{dll} never showed a frame.");
        return shown;
    }
}
