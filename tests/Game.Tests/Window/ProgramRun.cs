using System.Diagnostics;
using System.Text;

namespace Game.Tests.Window;

/// <summary>The real program started on a display: its exit code and what it printed.</summary>
public sealed class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan OutputLimit = TimeSpan.FromSeconds(10);

    private readonly StringBuilder output = new();
    private readonly Process process;

    private ProgramRun(Process process) => this.process = process;

    public int ExitCode => process.ExitCode;

    /// <summary>The process's id, to send it signals.</summary>
    public int Id => process.Id;

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>
    /// Starts the program beside the tests, or the one PUZZLEDUO_PROGRAM names (a published
    /// build). The sound system is pointed at nothing, so the run has no sound device whatever the
    /// machine has.
    /// </summary>
    public static ProgramRun Start(string display, params string[] args)
    {
        var info = Command(args);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.WorkingDirectory = AppContext.BaseDirectory;
        info.Environment["DISPLAY"] = display;
        info.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        info.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        var run = new ProgramRun(Process.Start(info)!);
        run.process.OutputDataReceived += (_, e) => run.Append(e.Data);
        run.process.ErrorDataReceived += (_, e) => run.Append(e.Data);
        run.process.BeginOutputReadLine();
        run.process.BeginErrorReadLine();
        return run;
    }

    private static ProcessStartInfo Command(string[] args) =>
        Environment.GetEnvironmentVariable("PUZZLEDUO_PROGRAM") is { Length: > 0 } published
            ? new ProcessStartInfo(published, args)
            : new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "PuzzleDuo.dll"), .. args]);

    /// <summary>
    /// Whether the run ended as a close ends it: with 0. Wine's X driver can end the Windows build with 1 after the
    /// program's own close, on an X error of its own (it unmaps an X window it has already replaced, after full
    /// screen); the program has saved everything by then, so for the Windows build that end counts too.
    /// </summary>
    public bool EndedAsClosed => ExitCode == 0
        || (ProgramPlatform.IsWindowsBuild && ExitCode == 1 && Output.Contains("(X_UnmapWindow)", StringComparison.Ordinal));

    /// <summary>How the run ended and what it printed, for a failed check to show.</summary>
    public string Report => $"Exit code {ExitCode} (0x{ExitCode:X8}). Output:\n{Output}";

    /// <summary>Whether the program ends within the time given; it is left running when it does not.</summary>
    public bool EndsWithin(TimeSpan limit) => process.WaitForExit(limit);

    /// <summary>Waits for the program to end by itself; kills it when it takes too long.</summary>
    public ProgramRun WaitForExit()
    {
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Limit.TotalSeconds} s. Output:\n{Output}");
        }
        WaitForOutputEnd();
        return this;
    }

    /// <summary>
    /// Waits for the last of what the program printed. A process it left behind can hold its output
    /// open for ever (Wine's crash debugger does), so the wait is bounded and what came is kept.
    /// </summary>
    private void WaitForOutputEnd()
    {
        using var limit = new CancellationTokenSource(OutputLimit);
        try
        {
            process.WaitForExitAsync(limit.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            Append($"(the output was still open {OutputLimit.TotalSeconds} s after the program ended)");
        }
    }

    private void Append(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }
}
