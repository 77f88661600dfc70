using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>
/// Times programs from process spawn to the line they print once their first frame is shown, and
/// reads their peak resident memory at that moment.
/// </summary>
public static class StartUpTimer
{
    private const string Marker = "First frame shown";

    /// <summary>Runs every program the given number of times, one after the other in turn, so a busy machine slows all alike.</summary>
    public static List<StartUpRuns> Interleaved(int runs, params (string Label, string Program, string[] Args)[] programs)
    {
        var results = programs.Select(p => new StartUpRuns(p.Label, [], [])).ToList();
        for (var i = 0; i < runs; i++)
            for (var p = 0; p < programs.Length; p++)
            {
                var (ms, mib) = Once(programs[p].Program, programs[p].Args);
                results[p].Milliseconds.Add(ms);
                results[p].PeakMebibytes.Add(mib);
            }
        return results;
    }

    private static (double Ms, double PeakMib) Once(string program, string[] args)
    {
        var info = Command(program, args);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var (shown, peak) = (-1.0, -1.0);
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            if (shown < 0 && line.Contains(Marker, StringComparison.Ordinal))
            {
                shown = clock.Elapsed.TotalMilliseconds;
                peak = PeakResident(process.Id);
            }
        process.WaitForExit();
        if (shown < 0)
            throw new InvalidOperationException($"{program} never showed a frame.");
        return (shown, peak);
    }

    /// <summary>An assembly runs on the dotnet host; anything else is a native executable and runs as it is.</summary>
    public static ProcessStartInfo Command(string program, string[] args) =>
        program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet", [program, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true }
            : new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };

    /// <summary>The process's peak resident set so far (VmHWM), in MiB; the program is still running when it says its frame is up.</summary>
    private static double PeakResident(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
    }
}
