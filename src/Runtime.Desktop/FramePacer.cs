using System.Diagnostics;

namespace Runtime.Desktop;

/// <summary>
/// Keeps the loop at its frame rate and measures the real time of each frame. While it waits it
/// polls the window in short slices, so input is collected as it happens rather than once a frame;
/// a press ends the wait, so its effect is drawn at once rather than when the frame was due.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    private static readonly long Slice = Stopwatch.Frequency / 500;

    private readonly long interval = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
    private long due;
    private long lastStart;

    /// <summary>Starts a frame; returns the real seconds since the previous one started, 0 for the first.</summary>
    public float BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = lastStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastStart, now).TotalSeconds;
        lastStart = now;
        return seconds;
    }

    /// <summary>
    /// Waits until the next frame is due, running the poll every slice, or until the poll says a
    /// press has come; a frame that ran late, or started early for a press, starts the schedule afresh.
    /// </summary>
    public void WaitForNextFrame(Func<bool> poll)
    {
        if (interval == 0)
            return;
        due += interval;
        var start = Stopwatch.GetTimestamp();
        if (start - due > interval)
            due = start;
        for (var now = start; now < due; now = Stopwatch.GetTimestamp())
        {
            if (poll())
            {
                due = now;
                return;
            }
            var wait = Math.Min(due - now, Slice);
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        poll();
    }
}
