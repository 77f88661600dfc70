using Runtime;

namespace Utilities;

/// <summary>
/// Waits seconds of scaled engine time, paused time included, but never ends while paused;
/// a pause longer than the time left ends it at the first poll after the pause.
/// </summary>
public sealed class WaitForSecondsAndNotPaused : IKeepWaiting
{
    private float seconds;
    private readonly Func<bool> isPaused;
    private float initialTime;

    public WaitForSecondsAndNotPaused(float seconds, Func<bool> isPaused)
    {
        this.seconds = seconds;
        this.isPaused = isPaused;
        initialTime = Now;
    }

    /// <summary>Asked once per frame by the routine holding this wait.</summary>
    public bool keepWaiting => paused || deltaTime < seconds;

    bool IKeepWaiting.KeepWaiting => keepWaiting;

    /// <summary>While paused, the time since the last poll comes off the remaining seconds.</summary>
    private bool paused
    {
        get
        {
            if (isPaused())
            {
                seconds -= MathF.Max(Now - initialTime, 0f);
                initialTime = Now;
            }
            return isPaused();
        }
    }

    private float deltaTime => Now - initialTime;

    private static float Now => GameWorld.Current.Time.Time;
}
