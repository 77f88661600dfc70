using System.Data.Common;
using System.Threading.Channels;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Takes the reports that arrive together into one transaction, so that they share one commit and one sync of the
/// disk, and answers each only once that transaction has committed. Writers take what is queued, up to a batch,
/// as soon as they are free; a report no writer took within the wait for the database is answered as the
/// database being busy, and never written. A batch that fails for something other than the database being out of
/// reach is written again report by report, so that one bad report cannot fail the others.
/// </summary>
public sealed class GroupCommit : IAsyncDisposable
{
    private readonly Channel<PendingReport> queue;
    private readonly int mostPerCommit;
    private readonly TimeSpan mostWait;
    private readonly Func<IReadOnlyList<PendingReport>, Task<AddOutcome[]>> commit;
    private readonly Task[] writers;

    /// <param name="commit">Writes a batch in one transaction and commits it, giving each report's outcome in order.</param>
    public GroupCommit(int writerCount, int mostPerCommit, TimeSpan mostWait, Func<IReadOnlyList<PendingReport>, Task<AddOutcome[]>> commit)
    {
        queue = Channel.CreateUnbounded<PendingReport>(new() { SingleReader = writerCount == 1 });
        this.mostPerCommit = mostPerCommit;
        this.mostWait = mostWait;
        this.commit = commit;
        writers = [.. Enumerable.Range(0, writerCount).Select(_ => Task.Run(WriteAsync))];
    }

    /// <summary>
    /// Queues the report; the task ends when it is committed (or found stored before), or fails with the batch, or
    /// with a <see cref="TimeoutException"/> when no writer took it in time.
    /// </summary>
    public async Task<AddOutcome> AddAsync(PendingReport report)
    {
        if (!queue.Writer.TryWrite(report))
            throw new ObjectDisposedException(nameof(GroupCommit));
        try
        {
            return await report.Outcome.Task.WaitAsync(mostWait);
        }
        catch (TimeoutException) when (!report.TryGiveUp())
        {
            return await report.Outcome.Task;
        }
    }

    /// <summary>Writes what is queued, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private async Task WriteAsync()
    {
        var batch = new List<PendingReport>(mostPerCommit);
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < mostPerCommit && queue.Reader.TryRead(out var report))
            {
                if (report.TryTake())
                    batch.Add(report);
            }
            if (batch.Count == 0)
                continue;
            await CommitAsync(batch);
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<PendingReport> batch)
    {
        try
        {
            Answer(batch, await commit(batch));
        }
        catch (Exception e) when (batch.Count > 1 && !IsOutOfReach(e))
        {
            foreach (var report in batch)
                await CommitAsync([report]);
        }
        catch (Exception e)
        {
            batch.ForEach(report => report.Outcome.SetException(e));
        }
    }

    private static void Answer(List<PendingReport> batch, AddOutcome[] outcomes)
    {
        for (var i = 0; i < batch.Count; i++)
            batch[i].Outcome.SetResult(outcomes[i]);
    }

    // Written again one by one, these would each wait out the database's time-out in turn.
    private static bool IsOutOfReach(Exception e) => e is DbException { IsTransient: true } or TimeoutException;
}
