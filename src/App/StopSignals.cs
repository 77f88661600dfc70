using System.Runtime.InteropServices;
using Runtime;

namespace App;

/// <summary>
/// Ctrl+C (SIGINT), a termination request (SIGTERM, as a desktop session sends at log-out) and a
/// hang-up (SIGHUP: the terminal, or on Windows the console, closing) end the program as its close
/// button does, so the settings are saved and it exits with 0. Taken as early as the program
/// starts, so a signal before the window is open waits for it instead of killing the process.
/// Windows ends the process as soon as its handler returns, so there the handler waits for the
/// program to say it has finished, up to a little less than the five seconds Windows allows.
/// A Windows log-off or shutdown comes to windows instead of signals, and is heard by a window of its own.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4);

    private readonly Log log;
    private readonly Lock gate = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private readonly PosixSignalRegistration hangUp;
    private readonly ManualResetEventSlim finished = new();
    private readonly IDisposable? sessionEnd;
    private Action? stop;
    private bool requested;

    public StopSignals(Log log)
    {
        this.log = log;
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
        hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle);
        if (OperatingSystem.IsWindows())
            sessionEnd = SessionEndWindow.Listen(() => Stop("The session is ending"));
    }

    /// <summary>Whether a signal has come.</summary>
    public bool Requested
    {
        get
        {
            lock (gate)
                return requested;
        }
    }

    /// <summary>Runs the action when a signal comes, on the signal's thread, or now when one came already.</summary>
    public void Then(Action action)
    {
        lock (gate)
        {
            stop = action;
            if (!requested)
                return;
        }
        action();
    }

    /// <summary>The program has saved what it keeps; a signal handler waiting on it may let the process go.</summary>
    public void Finished() => finished.Set();

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        hangUp.Dispose();
        sessionEnd?.Dispose();
        finished.Set();
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        Stop($"{context.Signal} received");
    }

    private void Stop(string cause)
    {
        Action? action;
        lock (gate)
        {
            requested = true;
            action = stop;
        }
        log.Info($"{cause}; closing.");
        action?.Invoke();
        if (OperatingSystem.IsWindows())
            finished.Wait(WindowsGrace);
    }
}
