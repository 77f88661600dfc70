using System.Collections;
using System.Collections.Concurrent;

namespace Runtime;

/// <summary>
/// Steps the running routines once per frame, after the per-frame callbacks: first those held by
/// a frame, a condition, a keep-waiting object or another routine (in the order they took their
/// wait), then those whose signalled wait has said it is over (in the order they were told), then
/// those whose span of time has run out (earliest first). Routines waiting on time sit on timers
/// and signalled ones sit aside, so a frame costs nothing for them until they are due.
/// </summary>
public sealed class RoutineRunner
{
    private static readonly Predicate<Routine> NotPolled = r => !r.IsRunning || r.IsTimed || r.IsSignalled;
    private readonly World world;
    private readonly List<Routine> polled = [];
    private readonly RoutineTimers scaledTimers = new();
    private readonly RoutineTimers realTimers = new();
    private readonly List<Routine> due = [];
    private readonly ConcurrentQueue<(Routine Routine, long Hold)> signalled = new();
    private readonly List<(Routine Routine, long Hold)> signalledThisFrame = [];

    internal RoutineRunner(World world) => this.world = world;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps, world.Time);
        if (!owner.IsShown)
        {
            world.Log.Error($"A routine cannot start on '{owner.Object.Name}': the component is not active.");
            routine.Stop();
            return routine;
        }
        (owner.OwnRoutines ??= []).Add(routine);
        routine.Advance();
        Place(routine);
        return routine;
    }

    internal void Stop(Routine? routine) => routine?.Stop();

    internal void StopAll(Component owner)
    {
        var own = owner.OwnRoutines;
        if (own is null)
            return;
        for (var i = own.Count - 1; i >= 0; i--)
            own[i].Stop();
    }

    internal void Step()
    {
        var frame = world.Time.FrameCount;
        StepPolled(frame);
        TakeSignalled(frame);
        scaledTimers.TakeDue(world.Time.PreciseTime, frame, due);
        realTimers.TakeDue(world.Time.PreciseUnscaledTime, frame, due);
        foreach (var routine in due)
        {
            routine.Advance();
            Place(routine);
        }
        due.Clear();
    }

    private void StepPolled(int frame)
    {
        var count = polled.Count;
        var anyLeft = false;
        for (var i = 0; i < count; i++)
        {
            var routine = polled[i];
            if (routine.IsRunning && routine.HeldFrame < frame && routine.IsWaitOver())
            {
                routine.Advance();
                if (routine.IsTimed || routine.IsSignalled)
                    Place(routine);
            }
            anyLeft |= NotPolled(routine);
        }
        if (anyLeft)
            polled.RemoveAll(NotPolled);
    }

    // Only signals of the wait a running routine holds now count; one that came in the frame the wait began waits a frame.
    private void TakeSignalled(int frame)
    {
        var count = signalled.Count;
        for (var i = 0; i < count && signalled.TryDequeue(out var entry); i++)
        {
            if (!entry.Routine.IsSignalled || entry.Routine.HoldCount != entry.Hold)
                continue;
            if (entry.Routine.HeldFrame == frame)
                signalledThisFrame.Add(entry);
            else
                due.Add(entry.Routine);
        }
        foreach (var entry in signalledThisFrame)
            signalled.Enqueue(entry);
        signalledThisFrame.Clear();
    }

    private void Place(Routine routine)
    {
        if (!routine.IsRunning)
            return;
        if (routine.IsSignalled)
            AwaitSignal(routine);
        else if (routine.IsTimed)
            (routine.IsRealTimed ? realTimers : scaledTimers).Add(routine);
        else
            polled.Add(routine);
    }

    // Kept out of Place: a lambda capturing its parameter there would allocate the closure on every call, signalled or not.
    private void AwaitSignal(Routine routine)
    {
        var hold = routine.HoldCount;
        routine.SignalWait.WhenOver(() => signalled.Enqueue((routine, hold)));
    }
}
