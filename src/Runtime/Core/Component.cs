namespace Runtime;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added to an active object, when its
/// object first becomes active, or after the scene or template that built it is complete;</item>
/// <item><see cref="OnShown"/> each time it becomes enabled and active (right after creation too);</item>
/// <item><see cref="OnStart"/> once, at the start phase of the first frame after it was shown;</item>
/// <item><see cref="OnFrame"/> every frame while shown, from the frame of its start on (after the start phase);</item>
/// <item><see cref="OnHidden"/> each time it stops being enabled and active (also before destruction);</item>
/// <item><see cref="OnDestroyed"/> once, when the removal takes effect at the end of a frame.</item>
/// </list>
/// Routines of a component stop when it is destroyed or its object becomes inactive (see <see cref="Routine"/>).
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The world of the component's object.</summary>
    public World World => Object.World;

    /// <summary>Whether the component takes part in the frame while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True until the removal of this component or its object has taken effect.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Enabled, alive and on an object that is active through all its parents.</summary>
    public bool IsShown { get; internal set; }

    internal bool IsCreated { get; set; }

    /// <summary>The routines this component started that are still running; made on first use.</summary>
    internal List<Routine>? OwnRoutines { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDestroyPending { get; set; }

    internal bool ShouldBeShown => IsAlive && !IsDestroyPending && enabled && Object.ActiveInHierarchy;

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps) => World.Routines.Start(this, steps);

    /// <summary>Abandons a routine at its current wait; nothing happens when it has already ended.</summary>
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Abandons every routine this component started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Removes this component (not its object) at the end of the frame.</summary>
    public void Destroy() => World.Removals.Destroy(this);

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnShown() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnHidden() { }

    protected internal virtual void OnDestroyed() { }
}
