namespace Runtime;

/// <summary>
/// A move from one state (or any state) to another, fired by exactly one condition: a trigger, a
/// bool having a value, or the from-state's clip having played once to its end. A bool transition
/// never fires into the state already playing, since its condition would restart it every frame.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string from, string to, string? trigger, string? boolName, bool boolValue)
    {
        From = from;
        To = to;
        Trigger = trigger;
        Bool = boolName;
        BoolValue = boolValue;
    }

    /// <summary>The state this transition leaves, or <see cref="AnimationGraph.AnyState"/>.</summary>
    public string From { get; }

    public string To { get; }

    /// <summary>The trigger that fires the transition and is consumed by it, if this is a trigger transition.</summary>
    public string? Trigger { get; }

    /// <summary>The bool that fires the transition while it equals <see cref="BoolValue"/>, if this is a bool transition.</summary>
    public string? Bool { get; }

    public bool BoolValue { get; }

    internal bool LeavesFrom(AnimatorState state) => From == AnimationGraph.AnyState || From == state.Name;
}
