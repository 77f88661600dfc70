using System.Collections;

namespace Runtime;

/// <summary>Holds the running routines and steps them once per frame, after the per-frame callbacks.</summary>
public sealed class RoutineRunner
{
    private static readonly Predicate<Routine> HasEnded = r => !r.IsRunning;
    private readonly List<Routine> running = [];
    private readonly World world;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps, world.Time);
        if (!owner.IsShown)
        {
            world.Log.Error($"A routine cannot start on '{owner.Object.Name}': the component is not active.");
            routine.Stop();
            return routine;
        }
        running.Add(routine);
        routine.Advance();
        return routine;
    }

    internal void Stop(Routine? routine) => routine?.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var routine in running)
            if (routine.Owner == owner)
                routine.Stop();
    }

    internal void Step()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsRunning && routine.IsWaitOver())
                routine.Advance();
        }
        running.RemoveAll(HasEnded);
    }
}
