namespace Runtime;

/// <summary>
/// Runs a write on a background task a short delay after it is woken, so a burst of changes makes
/// one write and the caller never waits for the disk.
/// </summary>
internal sealed class SettingsWriter : IDisposable
{
    private readonly Action write;
    private readonly TimeSpan delay;
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int woken;

    public SettingsWriter(Action write, TimeSpan delay)
    {
        this.write = write;
        this.delay = delay;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Asks for a write; cheap, and calls made before the write starts share it.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref woken, 1) == 0)
            wake.Release();
    }

    /// <summary>Stops the task; a write under way is finished, one still waiting is dropped.</summary>
    public void Dispose()
    {
        stop.Cancel();
        loop.GetAwaiter().GetResult();
        stop.Dispose();
        wake.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            while (true)
            {
                await wake.WaitAsync(stop.Token).ConfigureAwait(false);
                await Task.Delay(delay, stop.Token).ConfigureAwait(false);
                // Changes from here on wake the next write.
                Volatile.Write(ref woken, 0);
                write();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
