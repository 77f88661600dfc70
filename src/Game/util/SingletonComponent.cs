using Runtime;

namespace Utilities;

/// <summary>A component of which the scene holds one; the first created registers, later duplicates remove themselves.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _ins;

    /// <summary>The registered instance, unchanged: never searched for, never created.</summary>
    public static T instance => _ins!;

    protected override void OnCreated()
    {
        if (_ins is { IsAlive: true } && !ReferenceEquals(_ins, this))
        {
            Destroy();
            return;
        }
        _ins = (T)this;
    }
}
