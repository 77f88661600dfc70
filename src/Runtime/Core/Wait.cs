namespace Runtime;

/// <summary>
/// The waits a routine yields. Besides these, a routine may yield null (next frame), an
/// <see cref="IKeepWaiting"/>, an <see cref="ISignalWait"/>, a nested <see cref="System.Collections.IEnumerator"/> (run in place
/// to its end) or a <see cref="Routine"/> handle (wait for that routine to end).
/// Every wait lasts at least until the next frame.
/// </summary>
public abstract class Wait
{
    private static readonly NextFrameWait NextFrameInstance = new();

    private protected Wait() { }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => NextFrameInstance;

    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
}
