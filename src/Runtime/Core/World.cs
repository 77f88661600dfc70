using System.Collections.Concurrent;

namespace Runtime;

/// <summary>
/// One running program: its clock, scenes, objects, routines and the services its components
/// reach through it. The services made above the object model (the UI's events, HTTP, the
/// collider probe, the main camera) are offered as properties of the world by their own folders,
/// and the frame's phases are run by <c>WorldFrame</c>, so this folder knows none of them.
/// </summary>
public sealed class World
{
    private readonly Stack<Scene?> buildTargets = new();
    private readonly ConcurrentDictionary<Type, object> services = new();

    public World(ISettingsStore settings, RandomSource random)
    {
        Settings = settings;
        Random = random;
        Time = new Clock();
        Routines = new RoutineRunner(this);
        Scenes = new SceneDirector(this);
        Templates = new TemplateRegistry(this);
        Lifecycle = new ComponentLifecycle(this);
        Removals = new RemovalQueue(this);
    }

    public Clock Time { get; }

    public RoutineRunner Routines { get; }

    public SceneDirector Scenes { get; }

    public TemplateRegistry Templates { get; }

    public AssetRegistry Assets { get; } = new();

    public Log Log { get; } = new();

    /// <summary>
    /// Where settings are kept. Settable, not fixed when the world is made: the program makes its
    /// world before the window opens and loads the settings file on a worker meanwhile, then swaps
    /// the file store in for the start-up one before any frame runs.
    /// </summary>
    public ISettingsStore Settings { get; set; }

    public RandomSource Random { get; }

    public PlatformInfo Platform { get; } = new();

    /// <summary>The device's local wall clock; manual in tests.</summary>
    public DeviceClock DeviceClock { get; } = new();

    /// <summary>The clipboard paste reads and copy sets; the window's host puts the system's in while its window is open.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>The short notice shown over the picture, where the platform has no toast of its own.</summary>
    public ToastDisplay Toast { get; } = new();

    /// <summary>Components alive now, in creation order.</summary>
    public IReadOnlyList<Component> Components => Lifecycle.Components;

    internal ComponentLifecycle Lifecycle { get; }

    internal RemovalQueue Removals { get; }

    /// <summary>True while a scene or template builder runs; creation callbacks wait for its end.</summary>
    internal bool IsBuilding => buildTargets.Count > 0;

    /// <summary>Creates an object at the top of the active scene, or as a child of a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    /// <summary>The first active object with this name in the loaded scenes (kept objects included); inactive ones are skipped.</summary>
    public SceneObject? FindObject(string name) =>
        Scenes.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public IEnumerable<SceneObject> FindObjectsWithTag(string tag) =>
        Scenes.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every live component of a type, active or not, in creation order.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class =>
        Lifecycle.Components.Where(c => c.IsAlive).OfType<T>();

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
        if (!IsBuilding)
            Lifecycle.FlushDeferred();
    }

    /// <summary>
    /// The world's one service of a type, made on first use and kept for the world's life: how a
    /// folder above the object model hangs its service on the world without the world naming it.
    /// Safe from any thread, as the properties it stands behind were: workers reach HTTP too.
    /// </summary>
    internal T Service<T>(Func<World, T> make) where T : class =>
        (T)services.GetOrAdd(typeof(T), static (_, state) => state.make(state.world), (make, world: this));

    private Scene? CurrentBuildTarget() => buildTargets.Count > 0 ? buildTargets.Peek() : null;
}
