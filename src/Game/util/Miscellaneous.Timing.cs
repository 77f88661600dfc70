using System.Collections;
using Runtime;

namespace Utilities;

/// <summary>Delayed actions in real time.</summary>
public static partial class Miscellaneous
{
    /// <summary>A routine, not yet started, that runs the action once after seconds of real time, whatever the time scale.</summary>
    public static IEnumerator InvokeRealtimeRoutine(Action? action, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        action?.Invoke();
    }
}
