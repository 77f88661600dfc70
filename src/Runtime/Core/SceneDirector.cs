namespace Runtime;

/// <summary>
/// Registers scene builders by name and carries out loads. A load asked for during a frame
/// happens at the start of the next frame, before the start callbacks.
/// </summary>
public sealed class SceneDirector
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly Queue<(string Name, LoadMode Mode)> pending = new();
    private readonly Scene kept;

    internal SceneDirector(World world)
    {
        this.world = world;
        kept = new Scene(world, "KeptAcrossLoads") { IsLoaded = true };
        Active = new Scene(world, "Untitled") { IsLoaded = true };
        loaded.Add(Active);
    }

    /// <summary>The scene new objects go to: the scene loaded last in single mode (an untitled one before any load).</summary>
    public Scene Active { get; private set; }

    /// <summary>Number of loaded scenes, not counting the holder of kept objects.</summary>
    public int Count => loaded.Count;

    public IReadOnlyList<Scene> Loaded => loaded;

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Adds or replaces the builder that fills a scene of this name.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a load at the start of the next frame; an unknown name logs an error and changes nothing.</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' is not registered and cannot be loaded.");
            return;
        }
        pending.Enqueue((name, mode));
    }

    public SceneHandle GetSceneByName(string name) =>
        new(loaded.FirstOrDefault(s => s.Name == name));

    /// <summary>Every object of the loaded scenes and the kept objects, depth-first per root.</summary>
    public IEnumerable<SceneObject> AllObjects() =>
        AllScenes().SelectMany(s => s.Roots.ToArray()).SelectMany(r => r.SelfAndDescendants());

    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            world.Log.Error($"Only a top-level object can be kept across loads: '{obj.Name}'.");
            return;
        }
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(kept);
        kept.AddRoot(obj);
    }

    internal void RunPendingLoads()
    {
        while (pending.TryDequeue(out var request))
            LoadNow(request.Name, request.Mode);
    }

    private IEnumerable<Scene> AllScenes() => loaded.Append(kept);

    private void LoadNow(string name, LoadMode mode)
    {
        if (mode == LoadMode.Single)
            UnloadAll();
        var scene = new Scene(world, name) { IsLoaded = true };
        loaded.Add(scene);
        if (mode == LoadMode.Single)
            Active = scene;
        world.Build(() => builders[name](scene), scene);
    }

    private void UnloadAll()
    {
        foreach (var scene in loaded)
        {
            foreach (var root in scene.Roots.ToArray())
                world.Removals.RemoveNow(root);
            scene.IsLoaded = false;
        }
        loaded.Clear();
    }
}
