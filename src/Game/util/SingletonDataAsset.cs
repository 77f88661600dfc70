using Runtime;

namespace Utilities;

/// <summary>A data asset reached as the first loaded asset of its type; absence is not cached.</summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>
{
    private static T? _instance;

    /// <summary>The cached asset while it stays loaded, else the first loaded one; absence is searched again next time.</summary>
    public static T instance
    {
        get
        {
            if (_instance is { IsAlive: true })
                return _instance;
            _instance = GameWorld.Current.Assets.FindAll<T>().FirstOrDefault();
            return _instance!;
        }
    }
}
