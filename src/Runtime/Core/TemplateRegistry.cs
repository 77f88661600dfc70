using System.Numerics;

namespace Runtime;

/// <summary>Object builders registered by resource path.</summary>
public sealed class TemplateRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) => this.world = world;

    /// <summary>Registers the builder that fills a fresh copy's root object.</summary>
    public Template Register(string path, Action<SceneObject> fill)
    {
        var template = new Template(world, path, fill);
        templates[path] = template;
        return template;
    }

    /// <summary>The template at a path; an unknown path logs an error and answers none.</summary>
    public Template? Load(string path)
    {
        if (templates.TryGetValue(path, out var template))
            return template;
        world.Log.Error($"No template is registered at '{path}'.");
        return null;
    }

    /// <summary>Copies the template at a path; none (and an error line) when the path is unknown.</summary>
    public SceneObject? Copy(string path, Vector3 position, SceneObject? parent = null) =>
        Load(path)?.Copy(position, parent);
}
