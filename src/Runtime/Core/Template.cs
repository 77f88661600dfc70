using System.Numerics;

namespace Runtime;

/// <summary>A registered object builder; every copy is a fresh object tree.</summary>
public sealed class Template
{
    private readonly World world;
    private readonly Action<SceneObject> fill;

    internal Template(World world, string path, Action<SceneObject> fill)
    {
        this.world = world;
        Path = path;
        this.fill = fill;
    }

    /// <summary>The resource path it is registered under, such as "Prefabs/Gems/gemPrefab".</summary>
    public string Path { get; }

    /// <summary>The object's name: the last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Builds a copy at a world position under a parent; its creation callbacks run once it is complete.</summary>
    public SceneObject Copy(Vector3 position, SceneObject? parent = null)
    {
        SceneObject root = null!;
        world.Build(() =>
        {
            root = world.CreateObject(Name, parent);
            root.Position = position;
            fill(root);
        }, parent?.Scene);
        return root;
    }
}
