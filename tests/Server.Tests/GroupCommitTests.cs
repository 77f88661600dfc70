/*
 * Tests GroupCommit with an in-memory write function in place of a database. GatedWrites builds
 * the group commit and records the key names of each batch, and its Gate holds the first commit
 * open while further reports queue up. The tests then open the gate and compare the recorded
 * batches and the outcome of each task. Reached must be awaited before more is queued and Open set
 * only afterwards, otherwise the batches would depend on timing.
 */
namespace Server.Tests;

/// <summary>Reports that arrive together share a transaction, each answered with its own outcome once that transaction is over.</summary>
public sealed class GroupCommitTests
{
    /// <summary>
    /// One parsed report serves all the tests. Pending tells the entries apart by their key alone,
    /// and the batches are recorded under that key.
    /// </summary>
    private static readonly AdReport Report = AdReportReader.TryRead(System.Text.Encoding.UTF8.GetBytes(ServerHost.Report()), out _)!;

    public static TheoryData<string, Exception, string[]> Failures => new()
    {
        // A fault in one report's row: the batch is written again report by report, and only that report fails.
        { "one bad report", new InvalidOperationException("bad row"), ["first", "2", "fails", "4", "5", "2", "fails", "4", "5"] },
        // The database out of reach: one by one would only wait out its time-out again and again, so all fail at once.
        { "the database out of reach", new Npgsql.NpgsqlException("The connection pool has been exhausted", new TimeoutException()), ["first", "2", "fails", "4", "5"] },
    };

    [Fact]
    public async Task ReportsQueuedWhileACommitRunsShareTheNextOne()
    {
        var (writes, gate, commits) = GatedWrites(_ => null);

        var answers = await QueueBehindTheFirstAsync(writes, gate, ["first", "2", "3", "4"]);

        Assert.All(answers, answer => Assert.Equal(AddOutcome.Stored, answer.Result));
        // The first report is alone in its commit, and the three that queued behind it go together
        // in the second.
        Assert.Equal([1, 3], commits.Select(batch => batch.Length));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedBatchFailsOnlyWhatItMust(string what, Exception failure, string[] written)
    {
        var (writes, gate, commits) = GatedWrites(batch => batch.Contains("fails") ? failure : null);

        var answers = await QueueBehindTheFirstAsync(writes, gate, ["first", "2", "fails", "4", "5"]);

        // NpgsqlException derives from DbException and InvalidOperationException does not, so the
        // exception's type decides whether all four later answers must fault or only the third in
        // the list.
        var outOfReach = failure is System.Data.Common.DbException;
        Assert.True(answers[0].IsCompletedSuccessfully, what);
        Assert.All(answers.Skip(1), answer => Assert.Equal(outOfReach || answer == answers[2], answer.IsFaulted));
        Assert.Equal(written, commits.SelectMany(batch => batch));
    }

    [Fact]
    public async Task AReportNoWriterTookInTimeIsGivenUpAndNeverWritten()
    {
        // 100 milliseconds is the longest a report may wait for a writer. The only writer is held
        // at the gate, so the second report must run out of time.
        var (writes, gate, commits) = GatedWrites(_ => null, mostWait: TimeSpan.FromMilliseconds(100));
        Task<AddOutcome> late;
        await using (writes)
        {
            var first = writes.AddAsync(Pending("first"));
            await gate.Reached.Task;
            late = writes.AddAsync(Pending("late"));
            await Assert.ThrowsAsync<TimeoutException>(() => late);
            gate.Open.SetResult();
            Assert.Equal(AddOutcome.Stored, await first);
        }

        // Checked after the gate has opened and the group commit is disposed, so the writer had
        // its chance to take the late report and must have passed it over.
        Assert.Equal(["first"], commits.SelectMany(batch => batch));
    }

    /// <summary>A group commit whose first commit waits for the gate, so that the reports queued meanwhile make up the second batch.</summary>
    private static (GroupCommit Writes, Gate Gate, List<string[]> Commits) GatedWrites(Func<string[], Exception?> fault, TimeSpan? mostWait = null)
    {
        var gate = new Gate();
        var commits = new List<string[]>();
        // A single writer is what makes the batches predictable: while it waits at the gate,
        // nothing else can take the queued reports. The limit of 16 is above any number queued
        // here, so it never splits a batch.
        var writes = new GroupCommit(writerCount: 1, mostPerCommit: 16, mostWait ?? Timeout.InfiniteTimeSpan, async batch =>
        {
            var names = batch.Select(pending => pending.Key!.Value).ToArray();
            lock (commits)
                commits.Add(names);
            // Only a batch of exactly "first" stops here. It must not be written twice, since a
            // second SetResult on the same source throws.
            if (names is ["first"])
            {
                gate.Reached.SetResult();
                await gate.Open.Task;
            }
            // The fault comes after the names are recorded, so failed attempts appear in the list
            // too. That is why "2" is listed twice when a batch is written again one by one.
            if (fault(names) is { } failure)
                throw failure;
            return [.. batch.Select(_ => AddOutcome.Stored)];
        });
        return (writes, gate, commits);
    }

    private static async Task<Task<AddOutcome>[]> QueueBehindTheFirstAsync(GroupCommit writes, Gate gate, string[] names)
    {
        await using (writes)
        {
            var first = writes.AddAsync(Pending(names[0]));
            await gate.Reached.Task;
            // ToList makes the AddAsync calls happen now. A lazy sequence would queue the reports
            // only after the gate had opened, and they might not share a batch.
            var rest = names.Skip(1).Select(name => writes.AddAsync(Pending(name))).ToList();
            gate.Open.SetResult();
            var answers = new[] { first }.Concat(rest).ToArray();
            // The empty continuation waits for every task but does not rethrow, so the caller can
            // look at the faulted ones itself.
            await Task.WhenAll(answers).ContinueWith(_ => { }, TaskScheduler.Default);
            return answers;
        }
    }

    private sealed class Gate
    {
        /// <summary>
        /// Continuations run asynchronously so that SetResult returns at once and does not run the
        /// waiting side inside the caller.
        /// </summary>
        public TaskCompletionSource Reached { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Open { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private static PendingReport Pending(string key) => new(Report, new ReportKey(key, ""), DateTimeOffset.UnixEpoch);
}
