using System.Collections;

namespace Runtime;

/// <summary>
/// A running routine: a stack of steps and the wait it is held at. The contract, relied on
/// throughout the games:
/// <list type="bullet">
/// <item>starting one runs it at once, in the caller's frame, up to its first wait;</item>
/// <item>a stopped routine is abandoned at its current wait and never resumes;</item>
/// <item>starting one on a component that is not shown logs an error and returns a stopped handle;</item>
/// <item>its routines stop when the component is destroyed or its object becomes inactive, but
/// switching the component off (<see cref="Component.Enabled"/>) keeps them running;</item>
/// <item>yielding another routine or an enumerator waits for its end.</item>
/// </list>
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);
    private readonly Clock clock;
    private object? wait;
    private WaitKind kind;
    private double resumeAt;

    internal Routine(Component owner, IEnumerator steps, Clock clock)
    {
        Owner = owner;
        this.clock = clock;
        stack.Add(steps);
    }

    internal Component Owner { get; }

    /// <summary>True until the routine has ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame in which the routine last began a wait; it resumes in a later frame only.</summary>
    internal int HeldFrame { get; private set; }

    /// <summary>Held by a span of scaled or real time, so the runner keeps it on a timer rather than polling it.</summary>
    internal bool IsTimed => IsRunning && kind is WaitKind.ScaledTime or WaitKind.RealTime;

    internal bool IsRealTimed => kind == WaitKind.RealTime;

    internal double ResumeAt => resumeAt;

    /// <summary>Tells the runner's timer entry for this wait apart from stale ones.</summary>
    internal long TimerToken { get; set; }

    /// <summary>Counts the waits begun, so the signal of an abandoned wait is told apart from the current one.</summary>
    internal long HoldCount { get; private set; }

    internal bool IsSignalled => IsRunning && kind == WaitKind.Signal;

    internal ISignalWait SignalWait => (ISignalWait)wait!;

    internal void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        stack.Clear();
        wait = null;
        Owner.OwnRoutines?.Remove(this);
    }

    /// <summary>Runs steps until the next wait or the end.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            var top = stack[^1];
            var moved = top.MoveNext();
            // A step may have stopped this very routine; nothing of it is left to run then.
            if (!IsRunning)
                return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                    Stop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Add(nested);
                continue;
            }
            Hold(top.Current);
            return;
        }
    }

    /// <summary>Whether a wait other than a span of time is over; asked once per frame.</summary>
    internal bool IsWaitOver() => kind switch
    {
        WaitKind.Condition => ((UntilWait)wait!).Condition(),
        WaitKind.OtherRoutine => !((Routine)wait!).IsRunning,
        WaitKind.KeepWaiting => !((IKeepWaiting)wait!).KeepWaiting,
        _ => true,
    };

    private void Hold(object? current)
    {
        wait = current;
        HeldFrame = clock.FrameCount;
        HoldCount++;
        kind = current switch
        {
            SecondsWait { RealTime: false } => WaitKind.ScaledTime,
            SecondsWait { RealTime: true } => WaitKind.RealTime,
            UntilWait => WaitKind.Condition,
            Routine => WaitKind.OtherRoutine,
            ISignalWait => WaitKind.Signal,
            IKeepWaiting => WaitKind.KeepWaiting,
            _ => WaitKind.NextFrame,
        };
        if (current is SecondsWait seconds)
            resumeAt = (seconds.RealTime ? clock.PreciseUnscaledTime : clock.PreciseTime) + seconds.Duration;
    }
}
