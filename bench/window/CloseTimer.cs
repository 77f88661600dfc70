using System.Diagnostics;

namespace WindowBench;

/// <summary>
/// Times one close request: the program is started, left until its first frame has shown and the
/// sound device has been probed, sent the window manager's close message once, and timed to its exit.
/// </summary>
public static class CloseTimer
{
    private const string Marker = "Audio:";
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Milliseconds from the request to the exit, and the exit code; a run still going after ten
    /// seconds is killed and counts as never closed. A project folder runs through `dotnet run`.
    /// </summary>
    public static (double Ms, int ExitCode) Once(string program, string data)
    {
        var info = Directory.Exists(program)
            ? new ProcessStartInfo("dotnet", ["run", "--project", program, "-c", "Release", "--no-build", "--", "--data", data])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
            : ProcessTimer.Command(program, ["--data", data]);
        using var process = Process.Start(info)!;
        using var ready = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(Marker, StringComparison.Ordinal) == true)
                ready.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Wait(GiveUp))
            throw new InvalidOperationException($"{program} never opened its sound device.");
        // A moment more, as a player's first click on the close button comes.
        Thread.Sleep(300);
        WindowCloseMessage.Send(null, Window());
        var clock = Stopwatch.StartNew();
        if (!process.WaitForExit(GiveUp))
        {
            process.Kill(entireProcessTree: true);
            return (double.PositiveInfinity, -1);
        }
        process.WaitForExit();
        return (clock.Elapsed.TotalMilliseconds, process.ExitCode);
    }

    /// <summary>The program's window: the only one of that name, as the runs come one after the other.</summary>
    private static string Window()
    {
        var info = new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--name", "Puzzle Duo"]) { RedirectStandardOutput = true };
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }
}
