namespace Runtime;

/// <summary>The loaded data assets, searchable by type.</summary>
public sealed class AssetRegistry
{
    private readonly List<DataAsset> loaded = [];

    public void Load(DataAsset asset)
    {
        if (loaded.Contains(asset))
            return;
        asset.IsAlive = true;
        loaded.Add(asset);
    }

    public void Unload(DataAsset asset)
    {
        asset.IsAlive = false;
        loaded.Remove(asset);
    }

    /// <summary>Every loaded asset of a type, in load order.</summary>
    public IEnumerable<T> FindAll<T>() where T : DataAsset => loaded.OfType<T>();
}
