using System.Numerics;

namespace Runtime;

/// <summary>A named object in a scene with a place in the hierarchy, a position, a scale and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>A free label used by tag lookups; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object belongs to (the parent's scene for a child).</summary>
    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>True until the removal of the object has taken effect.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool IsDestroyPending { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active by its own flag and through every parent.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Position in the world: the parents' positions and scales applied to the local position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.Position + Parent.WorldScale * LocalPosition;
        set => LocalPosition = Parent is null ? value : (value - Parent.Position) / Parent.WorldScale;
    }

    /// <summary>The product of the local scales up the hierarchy.</summary>
    public Vector3 WorldScale => Parent is null ? LocalScale : Parent.WorldScale * LocalScale;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        World.Lifecycle.Refresh(this);
    }

    /// <summary>Moves the object under another parent (or to the top of its scene), keeping its world position.</summary>
    public void SetParent(SceneObject? parent)
    {
        var position = Position;
        Parent?.children.Remove(this);
        if (Parent is null)
            Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is null)
            Scene.AddRoot(this);
        else
        {
            parent.children.Add(this);
            MoveToScene(parent.Scene);
        }
        Position = position;
        World.Lifecycle.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { Object = this };
        components.Add(component);
        World.Lifecycle.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && component.IsAlive)
                return match;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T match && component.IsAlive)
                found.Add(match);
        return found;
    }

    /// <summary>The first component of the type on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth-first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>A descendant by a path of child names separated by '/', such as "List/adCountText".</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.Name == name && c.IsAlive);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>This object and every descendant, depth-first.</summary>
    internal IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
            foreach (var descendant in child.SelfAndDescendants())
                yield return descendant;
    }

    /// <summary>Removes the object and its children at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delay = 0f) => World.Removals.Destroy(this, delay);

    /// <summary>Keeps this top-level object alive when a scene is loaded in single mode.</summary>
    public void KeepAcrossLoads() => World.Scenes.KeepAcrossLoads(this);

    public override string ToString() => Name;

    internal void MoveToScene(Scene scene)
    {
        foreach (var obj in SelfAndDescendants())
            obj.Scene = scene;
    }

    internal void DetachForRemoval()
    {
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent.children.Remove(this);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RemoveDeadChildren() => children.RemoveAll(IsDead);

    internal static bool IsDead(SceneObject obj) => !obj.IsAlive;

    private void CollectComponents<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var component in components)
            if (component is T match && component.IsAlive)
                found.Add(match);
        foreach (var child in children)
            child.CollectComponents(found, includeInactive);
    }
}
