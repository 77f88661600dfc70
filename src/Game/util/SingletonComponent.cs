using Runtime;

namespace Utilities;

/// <summary>A component of which the scene holds one; the first created registers, later duplicates remove themselves.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _ins;

    /// <summary>The registered instance, unchanged: never searched for, never created.</summary>
    public static T instance => _ins!;

    /// <summary>Registers the first instance; a duplicate removes itself (the component only, not its object).</summary>
    protected override void OnCreated()
    {
        if (_ins is { IsAlive: true })
        {
            Destroy();
            return;
        }
        _ins = (T)this;
    }
}
