namespace Runtime;

/// <summary>
/// Plays an animation graph on its object. Each frame it is shown it advances by the world's
/// scaled delta time, in two steps: first it takes at most one transition (the first that fires,
/// in the graph's order; a trigger is consumed by the transition it fires; the new state's clip
/// restarts at time 0), then it advances the state's time by delta × speed, a negative speed
/// playing the clip backwards from its end. While switched off it does not advance. A trigger
/// that no transition from the current state uses stays pending until one does or it is reset,
/// so a trigger set early still fires once the animator gets there. A hold (<see cref="Hold"/>) acts as
/// switching it off for a span of scaled time, without a routine to switch it back on.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private AnimationGraph? graph;
    private AnimatorState? state;
    private double played;
    private bool held;
    private int heldFrame;
    private double heldUntil;

    /// <summary>Setting a graph starts its default state; parameters set so far are kept.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            Enter(value?.DefaultState);
        }
    }

    /// <summary>The current state's clip at its time; identity without a clip or while held.</summary>
    public AnimationPose Pose => held ? AnimationPose.Identity : state?.Clip?.Sample(ClipTime(state)) ?? AnimationPose.Identity;

    /// <summary>
    /// Stops advancing and shows the identity pose for this many seconds of scaled time, and at least
    /// until the next frame, as if switched off now and on again by a routine waiting as long; a new
    /// hold replaces the last. The frame that ends it does not advance either.
    /// </summary>
    public void Hold(float seconds)
    {
        held = true;
        heldFrame = World.Time.FrameCount;
        heldUntil = World.Time.PreciseTime + seconds;
    }

    /// <summary>Sets a trigger; it stays pending until a transition consumes it.</summary>
    public void SetTrigger(string name)
    {
        if (IsDeclared(name, graph?.Triggers, "trigger"))
            triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        if (IsDeclared(name, graph?.Bools, "bool"))
            bools[name] = value;
    }

    /// <summary>The bool's value; false when it was never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    /// <summary>Runs one step by hand, switched on or not; 0 takes pending transitions without advancing time.</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (state is null)
            return;
        TakeTransition(state);
        played += (double)deltaSeconds * Math.Abs(state.Speed);
    }

    /// <summary>The playing state of a layer; there is only layer 0.</summary>
    public AnimatorStateInfo? CurrentState(int layerIndex)
    {
        if (layerIndex != 0 || state is null)
            return null;
        var length = state.Length;
        var normalized = length > 0f ? (float)(played / length) : 0f;
        return new AnimatorStateInfo(state.Name, length, state.Speed, (float)played, normalized);
    }

    /// <summary>The clips playing in a layer's current state; empty without a clip or for a layer other than 0.</summary>
    public IReadOnlyList<AnimationClip> CurrentClips(int layerIndex) =>
        layerIndex == 0 && state is not null ? state.Clips : [];

    protected internal override void OnFrame()
    {
        if (held)
        {
            held = World.Time.FrameCount == heldFrame || World.Time.PreciseTime < heldUntil;
            return;
        }
        Evaluate(World.Time.DeltaTime);
    }

    private void TakeTransition(AnimatorState current)
    {
        var transitions = graph!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (!transition.LeavesFrom(current) || !Fires(transition, current))
                continue;
            if (transition.Trigger is { } trigger)
                triggers.Remove(trigger);
            Enter(graph.FindState(transition.To));
            return;
        }
    }

    private bool Fires(AnimatorTransition transition, AnimatorState current) => transition switch
    {
        { Trigger: { } trigger } => triggers.Contains(trigger),
        { Bool: { } name } => transition.To != current.Name && GetBool(name) == transition.BoolValue,
        _ => played >= current.Length,
    };

    private void Enter(AnimatorState? next)
    {
        state = next;
        played = 0;
    }

    /// <summary>Where in the clip the state is: played forwards from the start, or backwards from the end.</summary>
    private float ClipTime(AnimatorState current) =>
        current.Speed < 0f ? current.Length - (float)played : (float)played;

    private bool IsDeclared(string name, IReadOnlySet<string>? declared, string kind)
    {
        if (declared is null || declared.Contains(name))
            return true;
        World.Log.Error($"The animator on '{Object.Name}' has no {kind} named '{name}'.");
        return false;
    }
}
