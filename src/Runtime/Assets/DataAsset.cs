namespace Runtime;

/// <summary>An object loaded from the program's content rather than placed in a scene.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";

    /// <summary>True while the asset is loaded.</summary>
    public bool IsAlive { get; internal set; }
}
