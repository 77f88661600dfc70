namespace Runtime;

/// <summary>Routines waiting on one clock, ordered by the moment they resume (then by when they began to wait).</summary>
internal sealed class RoutineTimers
{
    private readonly PriorityQueue<Routine, (double ResumeAt, long Token)> queue = new();
    private readonly List<Routine> heldThisFrame = [];
    private long nextToken;
    private int addsSinceSweep;

    public void Add(Routine routine)
    {
        routine.TimerToken = ++nextToken;
        queue.Enqueue(routine, (routine.ResumeAt, routine.TimerToken));
        DropStaleWhenCrowded();
    }

    /// <summary>Moves the routines due by now into the list, leaving those that began their wait in this frame.</summary>
    public void TakeDue(double now, int frame, List<Routine> due)
    {
        while (queue.TryPeek(out var routine, out var key) && key.ResumeAt <= now)
        {
            queue.Dequeue();
            if (!IsCurrent(routine, key.Token))
                continue;
            if (routine.HeldFrame == frame)
                heldThisFrame.Add(routine);
            else
                due.Add(routine);
        }
        foreach (var routine in heldThisFrame)
            queue.Enqueue(routine, (routine.ResumeAt, routine.TimerToken));
        heldThisFrame.Clear();
    }

    private static bool IsCurrent(Routine routine, long token) => routine.IsTimed && routine.TimerToken == token;

    // Stopped routines stay queued until due; now and then, rebuild when they outnumber the live ones.
    private void DropStaleWhenCrowded()
    {
        if (++addsSinceSweep < 256)
            return;
        addsSinceSweep = 0;
        var live = queue.UnorderedItems.Where(e => IsCurrent(e.Element, e.Priority.Token)).ToList();
        if (live.Count * 2 > queue.Count)
            return;
        queue.Clear();
        foreach (var (routine, key) in live)
            queue.Enqueue(routine, key);
    }
}
