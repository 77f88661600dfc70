using System.Collections;

namespace Runtime;

/// <summary>A running routine: a stack of steps and the wait it is held at.</summary>
public sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);
    private readonly Clock clock;
    private object? wait;
    private double resumeAt;

    internal Routine(Component owner, IEnumerator steps, Clock clock)
    {
        Owner = owner;
        this.clock = clock;
        stack.Add(steps);
    }

    public Component Owner { get; }

    /// <summary>True until the routine has ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
        wait = null;
    }

    /// <summary>Runs steps until the next wait or the end.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            var top = stack[^1];
            if (!top.MoveNext())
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

    /// <summary>Whether the current wait is over; asked once per frame.</summary>
    internal bool IsWaitOver() => wait switch
    {
        null or NextFrameWait => true,
        SecondsWait { RealTime: false } => clock.PreciseTime >= resumeAt,
        SecondsWait { RealTime: true } => clock.PreciseUnscaledTime >= resumeAt,
        UntilWait until => until.Condition(),
        Routine other => !other.IsRunning,
        IKeepWaiting custom => !custom.KeepWaiting,
        _ => true,
    };

    private void Hold(object? current)
    {
        wait = current;
        if (current is SecondsWait seconds)
            resumeAt = (seconds.RealTime ? clock.PreciseUnscaledTime : clock.PreciseTime) + seconds.Duration;
    }
}
