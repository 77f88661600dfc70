using System.Diagnostics;

namespace WindowBench;

/// <summary>
/// Key-to-picture latency in the real window: from a tap of M handed to the X server to the first
/// moment the window's pixels show its effect, read back from the server the picture is presented
/// to. M flips the sound switches' captions (or, in the bare program, a bar's colour) along one row
/// of the window; the taps come at uneven moments so they fall at every point of a frame.
/// </summary>
public static class KeyLatency
{
    private const ulong KeyM = 0x6d;
    private const int Row = 88;
    private const int Width = 540;
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(1);

    /// <summary>Starts a program, waits for its first screen to settle, taps M a number of times and returns each latency in ms.</summary>
    public static List<double> Measure(string program, string[] args, int taps)
    {
        using var process = Start(program, args);
        try
        {
            using var x = new XClient();
            var window = FindWindow(process);
            Thread.Sleep(1500);
            x.Focus(window);
            var random = new Random(7);
            var latencies = new List<double>();
            while (latencies.Count < taps)
            {
                var before = Settled(x, window);
                var clock = Stopwatch.StartNew();
                x.Tap(KeyM);
                while (x.Row(window, Row, Width).AsSpan().SequenceEqual(before))
                    if (clock.Elapsed > GiveUp)
                        throw new InvalidOperationException($"{program} showed no effect of M within {GiveUp.TotalSeconds} s.");
                latencies.Add(clock.Elapsed.TotalMilliseconds);
                Thread.Sleep(random.Next(40, 140));
            }
            return latencies;
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>The row once it has stayed the same for a few frames, so nothing but the tap changes it.</summary>
    private static uint[] Settled(XClient x, nint window)
    {
        var row = x.Row(window, Row, Width);
        var still = Stopwatch.StartNew();
        while (still.ElapsedMilliseconds < 60)
        {
            var now = x.Row(window, Row, Width);
            if (!now.AsSpan().SequenceEqual(row))
            {
                row = now;
                still.Restart();
            }
        }
        return row;
    }

    private static Process Start(string program, string[] args)
    {
        var info = program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet", [program, .. args])
            : new ProcessStartInfo(program, args);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits for the program's first frame, then finds its window by the process's id.</summary>
    private static nint FindWindow(Process process)
    {
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            if (line.Contains("First frame shown", StringComparison.Ordinal))
                break;
        // The rest of what it prints is not looked at, but must not fill the pipe and stop it.
        _ = process.StandardOutput.ReadToEndAsync();
        var info = new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
        };
        using var search = Process.Start(info)!;
        var id = search.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The program's window was not found.");
        search.WaitForExit();
        return (nint)long.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
    }
}
