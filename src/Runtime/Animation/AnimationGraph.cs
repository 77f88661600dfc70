namespace Runtime;

/// <summary>
/// The shared definition of an animator: its states, the default state, its parameters and the
/// transitions between states. Built fluently, states and parameters before the transitions that
/// name them; one graph serves any number of animators.
/// </summary>
public sealed class AnimationGraph
{
    /// <summary>Stands for every state as the source of a transition.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> bools = new(StringComparer.Ordinal);

    /// <summary>Checked in the order they were added; the first one that fires is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlySet<string> Triggers => triggers;

    public IReadOnlySet<string> Bools => bools;

    /// <summary>Where an animator starts: the first state added unless another is chosen.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public AnimatorState? FindState(string name)
    {
        // A plain loop: a lambda capturing the name would allocate on every transition.
        foreach (var state in states)
            if (state.Name == name)
                return state;
        return null;
    }

    public AnimationGraph State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (name == AnyState || FindState(name) is not null)
            throw new ArgumentException($"The state name '{name}' is taken.", nameof(name));
        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        DefaultState ??= state;
        return this;
    }

    public AnimationGraph Default(string name)
    {
        DefaultState = RequireState(name);
        return this;
    }

    public AnimationGraph Trigger(string name)
    {
        triggers.Add(name);
        return this;
    }

    public AnimationGraph Bool(string name)
    {
        bools.Add(name);
        return this;
    }

    /// <summary>Moves when the trigger is set, consuming it.</summary>
    public AnimationGraph OnTrigger(string from, string to, string trigger)
    {
        if (!triggers.Contains(trigger))
            throw new ArgumentException($"No trigger named '{trigger}'.", nameof(trigger));
        return Add(new AnimatorTransition(from, to, trigger, null, false));
    }

    /// <summary>Moves while the bool has the given value.</summary>
    public AnimationGraph OnBool(string from, string to, string name, bool value)
    {
        if (!bools.Contains(name))
            throw new ArgumentException($"No bool named '{name}'.", nameof(name));
        return Add(new AnimatorTransition(from, to, null, name, value));
    }

    /// <summary>Moves once the from-state's clip has played through once.</summary>
    public AnimationGraph AfterClip(string from, string to)
    {
        RequireState(from);
        return Add(new AnimatorTransition(from, to, null, null, false));
    }

    private AnimationGraph Add(AnimatorTransition transition)
    {
        if (transition.From != AnyState)
            RequireState(transition.From);
        RequireState(transition.To);
        transitions.Add(transition);
        return this;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"No state named '{name}'.", nameof(name));
}
