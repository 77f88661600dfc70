using System.Collections;

namespace Runtime;

/// <summary>
/// Steps the running routines once per frame, after the per-frame callbacks: first those held by
/// a frame, a condition, a keep-waiting object or another routine (in the order they took their
/// wait), then those whose span of time has run out (earliest first). Routines waiting on time sit
/// on timers, so a frame costs nothing for them until they are due.
/// </summary>
public sealed class RoutineRunner
{
    private static readonly Predicate<Routine> NotPolled = r => !r.IsRunning || r.IsTimed;
    private readonly World world;
    private readonly List<Routine> polled = [];
    private readonly RoutineTimers scaledTimers = new();
    private readonly RoutineTimers realTimers = new();
    private readonly List<Routine> due = [];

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
                if (routine.IsTimed)
                    Place(routine);
            }
            anyLeft |= NotPolled(routine);
        }
        if (anyLeft)
            polled.RemoveAll(NotPolled);
    }

    private void Place(Routine routine)
    {
        if (!routine.IsRunning)
            return;
        if (routine.IsTimed)
            (routine.IsRealTimed ? realTimers : scaledTimers).Add(routine);
        else
            polled.Add(routine);
    }
}
