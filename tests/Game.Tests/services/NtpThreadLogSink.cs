/*
 * Collects log lines with the managed id of the writing thread, under one lock because lines may
 * come from several threads.
 */
using Runtime;

namespace Game.Tests.Services;

/// <summary>Notes the thread each log line was written on.</summary>
public sealed class NtpThreadLogSink : ILogSink
{
    private readonly List<(int Thread, string Line)> lines = [];

    /// <summary>
    /// Returns a copy, so a caller can go through it while further lines are written.
    /// </summary>
    public IReadOnlyList<(int Thread, string Line)> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (lines)
            lines.Add((Environment.CurrentManagedThreadId, line));
    }
}
