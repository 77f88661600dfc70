using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>
/// Times whole processes: from spawn to the line they print once their first frame is shown, and
/// to their exit; their CPU time from the system's count for waited children, their peak resident
/// memory from <c>/usr/bin/time</c> (whose own few hundred microseconds of CPU count on both sides of a pair alike).
/// </summary>
public static class ProcessTimer
{
    private const string Marker = "First frame shown";

    /// <summary>Runs every program the given number of times, one after the other in turn, so a busy machine slows all alike.</summary>
    public static List<ProcessRuns> Interleaved(int runs, params (string Label, string Program, string[] Args)[] programs)
    {
        var results = programs.Select(p => new ProcessRuns(p.Label, [], [], [], [])).ToList();
        for (var i = 0; i < runs; i++)
            for (var p = 0; p < programs.Length; p++)
                Once(programs[p].Program, programs[p].Args, results[p]);
        return results;
    }

    /// <summary>An assembly runs on the dotnet host; anything else is a native executable and runs as it is.</summary>
    public static ProcessStartInfo Command(string program, string[] args) =>
        program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet", [program, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true }
            : new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };

    private static void Once(string program, string[] args, ProcessRuns into)
    {
        var usage = Path.GetTempFileName();
        var inner = Command(program, args);
        string[] command = [inner.FileName, .. inner.ArgumentList];
        var info = new ProcessStartInfo("/usr/bin/time", ["-f", "%M", "-o", usage, .. command])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var cpuBefore = ChildCpu.Milliseconds();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var shown = -1.0;
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            if (shown < 0 && line.Contains(Marker, StringComparison.Ordinal))
                shown = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        var exit = clock.Elapsed.TotalMilliseconds;
        var cpu = ChildCpu.Milliseconds() - cpuBefore;
        if (shown < 0 || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} never showed a frame or failed (exit code {process.ExitCode}).");
        var peakKibibytes = double.Parse(File.ReadAllLines(usage)[^1], CultureInfo.InvariantCulture);
        File.Delete(usage);
        into.FirstFrame.Add(shown);
        into.Exit.Add(exit);
        into.Cpu.Add(cpu);
        into.PeakMebibytes.Add(peakKibibytes / 1024);
    }
}
