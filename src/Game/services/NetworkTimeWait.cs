using Runtime;

/// <summary>
/// A routine's wait for the parallel network-time pool. The exchanges run on worker threads; the
/// pool's own waiting, its log lines and its answer come back on the thread that polls this wait,
/// once per frame, so a routine on the main thread reads <see cref="Time"/> there.
/// </summary>
public sealed class NetworkTimeWait : IKeepWaiting
{
    private readonly FrameQueueContext context = new();
    private readonly Task<NetworkTime> answer;

    /// <summary>Starts asking every server at once.</summary>
    public NetworkTimeWait() => answer = context.Run(SaveTime.AskNetworkTimeAsyncPool);

    public bool KeepWaiting
    {
        get
        {
            context.RunPosted();
            return !answer.IsCompleted;
        }
    }

    /// <summary>Network time, or the device clock when every server failed; there once the wait is over.</summary>
    public DateTime Time => Answer.Time;

    /// <summary>True when no server answered and <see cref="Time"/> is the device clock; there once the wait is over.</summary>
    public bool FromDeviceClock => Answer.FromDeviceClock;

    private NetworkTime Answer => answer.IsCompleted ? answer.Result : throw new InvalidOperationException("The network time has not arrived yet.");
}
