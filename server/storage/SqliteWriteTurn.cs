using System.Collections.Concurrent;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Turns at writing one SQLite file, for the writers in this process: SQLite takes one writer at a time, and one
/// kept waiting by SQLite itself polls for the lock at growing intervals, while turns taken here pass in order
/// the moment the last one ends. The reports' writers take turns so.
/// </summary>
public static class SqliteWriteTurn
{
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> Files = new(StringComparer.Ordinal);

    /// <summary>Waits for the file's turn; disposing the answer ends it.</summary>
    public static async Task<IDisposable> TakeAsync(string path, CancellationToken cancel)
    {
        var turn = Files.GetOrAdd(Path.GetFullPath(path), _ => new SemaphoreSlim(1, 1));
        await turn.WaitAsync(cancel);
        return new Turn(turn);
    }

    private sealed class Turn(SemaphoreSlim turn) : IDisposable
    {
        private int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0)
                turn.Release();
        }
    }
}
