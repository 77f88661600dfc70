namespace Runtime;

/// <summary>
/// C# code that Java calls through one of its interfaces: the bridge gives Java an object
/// implementing the interface and hands each call, by method name, to <see cref="Invoke"/> on the
/// Java thread that made it. Subclasses dispatch the names they implement explicitly.
/// </summary>
public abstract class JavaProxy(string interfaceName)
{
    /// <summary>The full Java name of the interface implemented, such as "java.lang.Runnable".</summary>
    public string InterfaceName { get; } = interfaceName;

    /// <summary>Runs the named interface method; returns its result, or null for a void method.</summary>
    public virtual object? Invoke(string method, object?[] args) =>
        throw new MissingMethodException($"{InterfaceName} has no method {method}.");
}
