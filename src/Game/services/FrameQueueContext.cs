using System.Collections.Concurrent;

/// <summary>
/// A synchronization context whose posted continuations wait in a queue until the thread that owns
/// it runs them, so awaits begun on the main thread come back there between frames.
/// </summary>
internal sealed class FrameQueueContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> posted = new();

    public override void Post(SendOrPostCallback d, object? state) => posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The frame queue only takes posted work.");

    /// <summary>Runs a step with this context current, so the awaits in it come back to the queue.</summary>
    public T Run<T>(Func<T> step)
    {
        T result = default!;
        WhileCurrent(() => result = step());
        return result;
    }

    /// <summary>Runs what was posted so far; what that posts in turn waits for the next call.</summary>
    public void RunPosted() => WhileCurrent(() =>
    {
        for (var count = posted.Count; count > 0 && posted.TryDequeue(out var work); count--)
            work.Callback(work.State);
    });

    private void WhileCurrent(Action step)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            step();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
