namespace Game;

/// <summary>A plain object created once, on first use, under a per-type lock.</summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    // Volatile so another thread never sees the reference before the object is constructed.
    private static volatile T? _instance;
    private bool _IsSingletonInit;

    protected Singleton() { }

    /// <summary>The instance, created and initialised on first use; creation happens only under the lock.</summary>
    public static T Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            lock (_lock)
            {
                if (_instance is null)
                {
                    _instance = new T();
                    _instance.Init();
                }
            }
            return _instance;
        }
    }

    /// <summary>The instance if one was created; never creates.</summary>
    public static T InstanceNotAutoCreate => _instance!;

    /// <summary>Runs the initialisation hook once per instance; the flag is set first so the hook may call this again.</summary>
    public void Init()
    {
        if (_IsSingletonInit)
            return;
        _IsSingletonInit = true;
        OnInit();
    }

    protected virtual void OnInit() { }
}
