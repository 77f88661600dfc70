/*
 * Covers waits that end by a callback, which may come from another thread, instead of by polling.
 * The signal hands its callback to whoever ends the wait, and the routine must then resume during
 * a later frame on the main thread. Journal entries carry the thread id, so comparing them with
 * After checks both the order and the thread.
 */
using System.Collections;

namespace Runtime.Tests.Routines;

public class SignalWaitTests
{
    private readonly TestWorld t = new();
    private readonly List<string> journal = [];
    private readonly Host host;

    public SignalWaitTests() => host = t.Object("host").AddComponent<Host>();

    private sealed class Host : Component;

    /// <summary>
    /// Calls back from inside WhenOver when it is over already; otherwise it stores the callback
    /// for Fire, which therefore needs a routine to be waiting first.
    /// </summary>
    private sealed class Signal(bool overAlready = false) : ISignalWait
    {
        private Action? over;

        public void WhenOver(Action over)
        {
            if (overAlready)
                over();
            else
                this.over = over;
        }

        public void Fire() => over!();
    }

    private IEnumerator Steps(params object[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add($"after {i} on {Environment.CurrentManagedThreadId}");
        }
    }

    private string After(int wait) => $"after {wait} on {Environment.CurrentManagedThreadId}";

    [Fact]
    public void ARoutineResumesInTheFrameAfterItsSignalOnTheMainThread()
    {
        var signal = new Signal();
        host.StartRoutine(Steps(signal));
        t.Step(3);
        Assert.Empty(journal);

        var worker = new Thread(signal.Fire);
        worker.Start();
        // Joining makes sure the signal was given, on the other thread, before the next frame is
        // stepped.
        worker.Join();
        t.Step();

        Assert.Equal([After(0)], journal);
    }

    [Fact]
    public void AWaitAlreadyOverStillHoldsTheRoutineUntilTheNextFrame()
    {
        host.StartRoutine(Steps(new Signal(overAlready: true), new Signal(overAlready: true)));
        Assert.Empty(journal);

        t.Step();
        Assert.Equal([After(0)], journal);
        t.Step();
        // Two finished waits cost two frames; a callback arriving during registration does not let
        // the routine run on at once.
        Assert.Equal([After(0), After(1)], journal);
    }

    [Fact]
    public void ASignalForAWaitNoLongerHeldResumesNothing()
    {
        var abandoned = new Signal();
        var routine = host.StartRoutine(Steps(abandoned));
        host.StopRoutine(routine);
        var current = new Signal();
        // The second routine is on the same host and moves on to its own signal, so a late call
        // from the abandoned one could wrongly wake it; three steps must get it past the frame
        // wait and no further.
        host.StartRoutine(Steps(Wait.NextFrame, current));

        abandoned.Fire();
        t.Step(3);

        Assert.Equal([After(0)], journal);
        current.Fire();
        t.Step();
        Assert.Equal([After(0), After(1)], journal);
    }
}
