namespace Runtime;

/// <summary>
/// One running program: its clock, scenes, objects, routines and services. The loop is driven
/// from outside through <see cref="Step"/>; each frame runs, in this order:
/// <list type="number">
/// <item>input snapshot (the host has fed the input model before calling Step): the pointer is
/// routed to the UI controls, which may claim it from the world;</item>
/// <item>pending scene loads;</item>
/// <item>start callbacks of components shown since the last start phase;</item>
/// <item>per-frame callbacks;</item>
/// <item>routines;</item>
/// <item>delayed destructions that have come due;</item>
/// <item>end-of-frame removals.</item>
/// </list>
/// </summary>
public sealed class World
{
    private static readonly Predicate<Component> IsDead = c => !c.IsAlive;
    private readonly List<Component> components = [];
    private readonly List<Component> awaitingStart = [];
    private readonly List<(SceneObject Target, double DueTime)> delayed = [];
    private readonly HashSet<SceneObject> parentsToCompact = [];
    private readonly HashSet<Scene> scenesToCompact = [];
    private List<SceneObject> removals = [];
    private List<SceneObject> removing = [];
    private List<Component> componentRemovals = [];
    private List<Component> removingComponents = [];
    private readonly List<Component> deferredActivations = [];
    private readonly Stack<Scene?> buildTargets = new();
    private bool hasDeadComponents;

    public World(ISettingsStore settings, RandomSource random)
    {
        Settings = settings;
        Random = random;
        Time = new Clock();
        Routines = new RoutineRunner(this);
        Scenes = new SceneDirector(this);
        Templates = new TemplateRegistry(this);
        Probe = new PointProbe(this);
        Ui = new UiEvents(this);
        Current = this;
    }

    /// <summary>The world the program (or the running test) is driving; the last one made.</summary>
    public static World Current { get; private set; } = null!;

    public Clock Time { get; }

    public RoutineRunner Routines { get; }

    public SceneDirector Scenes { get; }

    public TemplateRegistry Templates { get; }

    public AssetRegistry Assets { get; } = new();

    public Log Log { get; } = new();

    public ISettingsStore Settings { get; set; }

    public RandomSource Random { get; set; }

    public PlatformInfo Platform { get; } = new();

    /// <summary>The device's local wall clock; manual in tests.</summary>
    public DeviceClock DeviceClock { get; } = new();

    public HttpService Http { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Finds the collider at a world point.</summary>
    public PointProbe Probe { get; }

    /// <summary>Routes the pointer and the keyboard to the UI controls.</summary>
    public UiEvents Ui { get; }

    /// <summary>Components alive now, in creation order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Runs one frame of the given real duration, in the documented order.</summary>
    public void Step(float realSeconds)
    {
        Time.Advance(realSeconds);
        Ui.Process(Input, Screen);
        Scenes.RunPendingLoads();
        RunStartCallbacks();
        RunFrameCallbacks();
        Routines.Step();
        RunDueDestructions();
        RunRemovals();
    }

    /// <summary>Creates an object at the top of the active scene, or as a child of a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    /// <summary>The first object with this name in the loaded scenes (kept objects included).</summary>
    public SceneObject? FindObject(string name) =>
        Scenes.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public IEnumerable<SceneObject> FindObjectsWithTag(string tag) =>
        Scenes.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every live component of a type, active or not, in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class =>
        components.Where(c => c.IsAlive).OfType<T>();

    internal SceneObject CreateObject(string name, SceneObject? parent, Scene? scene)
    {
        var target = parent?.Scene ?? scene ?? CurrentBuildTarget() ?? Scenes.Active;
        var obj = new SceneObject(this, name, target);
        if (parent is null)
            target.AddRoot(obj);
        else
            obj.SetParent(parent);
        return obj;
    }

    /// <summary>Runs a builder; creation callbacks of what it adds run once it has finished, in order.</summary>
    internal void Build(Action build, Scene? target)
    {
        buildTargets.Push(target ?? CurrentBuildTarget());
        try
        {
            build();
        }
        finally
        {
            buildTargets.Pop();
        }
        if (buildTargets.Count == 0)
            FlushDeferredActivations();
    }

    internal void Register(Component component)
    {
        components.Add(component);
        Ui.Track(component);
        if (buildTargets.Count > 0)
            deferredActivations.Add(component);
        else
            RefreshShown(component);
    }

    internal void RefreshShown(SceneObject obj)
    {
        if (buildTargets.Count > 0)
            return;
        // Index loops: callbacks may add components or children, which are then refreshed too.
        var own = obj.Components;
        for (var i = 0; i < own.Count; i++)
            RefreshShown(own[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            RefreshShown(children[i]);
    }

    internal void RefreshShown(Component component)
    {
        if (deferredActivations.Contains(component))
            return;
        var shouldShow = component.ShouldBeShown;
        if (shouldShow && !component.IsCreated)
        {
            component.IsCreated = true;
            component.OnCreated();
            shouldShow = component.ShouldBeShown;
        }
        if (shouldShow && !component.IsShown)
        {
            component.IsShown = true;
            if (!component.IsStarted)
                awaitingStart.Add(component);
            component.OnShown();
        }
        else if (!shouldShow && component.IsShown)
            Hide(component);
    }

    internal void DestroyObject(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
            return;
        if (delay > 0f)
            delayed.Add((obj, Time.PreciseTime + delay));
        else if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            removals.Add(obj);
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (!component.IsAlive || component.IsDestroyPending)
            return;
        component.IsDestroyPending = true;
        componentRemovals.Add(component);
    }

    /// <summary>Removes an object and its children at once (scene unloads).</summary>
    internal void RemoveNow(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        obj.DetachForRemoval();
        RemoveSubtree(obj);
    }

    // Many siblings removed in one frame leave their parent's list in one pass, not one search each.
    private void RemoveDetachingLater(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        if (obj.Parent is { } parent)
            parentsToCompact.Add(parent);
        else
            scenesToCompact.Add(obj.Scene);
        RemoveSubtree(obj);
    }

    private void CompactDetached()
    {
        foreach (var parent in parentsToCompact)
            parent.RemoveDeadChildren();
        parentsToCompact.Clear();
        foreach (var scene in scenesToCompact)
            scene.RemoveDeadRoots();
        scenesToCompact.Clear();
    }

    private void RemoveSubtree(SceneObject obj)
    {
        // Each removal takes the component out of the list, so the first one is always the next.
        var own = obj.Components;
        while (own.Count > 0)
        {
            if (own[0].IsAlive)
                RemoveComponentNow(own[0]);
            else
                obj.RemoveComponent(own[0]);
        }
        obj.IsAlive = false;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            RemoveSubtree(children[i]);
    }

    private Scene? CurrentBuildTarget() => buildTargets.Count > 0 ? buildTargets.Peek() : null;

    private void FlushDeferredActivations()
    {
        while (deferredActivations.Count > 0)
        {
            var batch = deferredActivations.ToArray();
            deferredActivations.Clear();
            foreach (var component in batch)
                RefreshShown(component);
        }
    }

    private void Hide(Component component)
    {
        component.IsShown = false;
        if (!component.Object.ActiveInHierarchy || !component.IsAlive || component.IsDestroyPending)
            Routines.StopAll(component);
        component.OnHidden();
    }

    private void RunStartCallbacks()
    {
        // Components shown by a start callback wait for the next frame's start phase.
        var count = awaitingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var component = awaitingStart[i];
            if (component.IsShown && !component.IsStarted)
            {
                component.IsStarted = true;
                component.OnStart();
            }
        }
        awaitingStart.RemoveRange(0, count);
    }

    private void RunFrameCallbacks()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.IsShown && component.IsStarted)
                component.OnFrame();
        }
    }

    private void RunDueDestructions()
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].DueTime > Time.PreciseTime)
                continue;
            var target = delayed[i].Target;
            delayed.RemoveAt(i);
            DestroyObject(target, 0f);
        }
    }

    private void RunRemovals()
    {
        // Destroyed callbacks may destroy more; swapping the lists takes those in the next round.
        while (removals.Count > 0 || componentRemovals.Count > 0)
        {
            (removing, removals) = (removals, removing);
            foreach (var obj in removing)
                RemoveDetachingLater(obj);
            removing.Clear();
            (removingComponents, componentRemovals) = (componentRemovals, removingComponents);
            foreach (var component in removingComponents)
                RemoveComponentNow(component);
            removingComponents.Clear();
        }
        CompactDetached();
        if (!hasDeadComponents)
            return;
        components.RemoveAll(IsDead);
        hasDeadComponents = false;
    }

    private void RemoveComponentNow(Component component)
    {
        if (!component.IsAlive)
            return;
        component.IsDestroyPending = true;
        if (component.IsShown)
            Hide(component);
        Routines.StopAll(component);
        component.OnDestroyed();
        component.IsAlive = false;
        component.Object.RemoveComponent(component);
        Ui.Untrack(component);
        hasDeadComponents = true;
    }
}
