namespace Runtime;

/// <summary>A reference to a Java object held through a bridge; disposing it releases the reference once.</summary>
public class JavaObject(IJavaBridge bridge, string description) : IDisposable
{
    public IJavaBridge Bridge { get; } = bridge;

    /// <summary>What the handle stands for, for log lines and tests.</summary>
    public string Description { get; } = description;

    public bool IsReleased { get; private set; }

    public T? Call<T>(string method, params object?[] args) => Bridge.Call<T>(Usable(), method, args);

    public void Call(string method, params object?[] args) => Bridge.Call(Usable(), method, args);

    public void Dispose()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        Bridge.Release(this);
    }

    public override string ToString() => Description;

    /// <summary>This handle, or an error when it was released: Java would crash on a dead reference.</summary>
    protected JavaObject Usable()
    {
        ObjectDisposedException.ThrowIf(IsReleased, this);
        return this;
    }
}
