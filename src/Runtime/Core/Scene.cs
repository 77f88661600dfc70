namespace Runtime;

/// <summary>A loaded scene: its name and its top-level objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>True while the scene is among the loaded scenes.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Scenes are never nested in this runtime.</summary>
    public bool IsSubScene => false;

    internal IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates a top-level object in this scene, or a child of a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => World.CreateObject(name, parent, this);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void RemoveDeadRoots() => roots.RemoveAll(SceneObject.IsDead);
}
