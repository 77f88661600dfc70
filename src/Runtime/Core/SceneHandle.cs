namespace Runtime;

/// <summary>The answer of a lookup by name: invalid when no loaded scene has that name.</summary>
public readonly record struct SceneHandle(Scene? Scene)
{
    public bool IsValid => Scene is not null;

    public bool IsLoaded => Scene?.IsLoaded ?? false;

    public bool IsSubScene => Scene?.IsSubScene ?? false;

    public string Name => Scene?.Name ?? "";
}
