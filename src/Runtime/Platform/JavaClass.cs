namespace Runtime;

/// <summary>A handle of a Java class, through which its static fields and methods are reached.</summary>
public sealed class JavaClass(IJavaBridge bridge, string name) : JavaObject(bridge, name)
{
    /// <summary>The class's full Java name, such as "android.widget.Toast".</summary>
    public string Name { get; } = name;

    public T? GetStatic<T>(string field) => Bridge.GetStatic<T>(Self, field);

    public T? CallStatic<T>(string method, params object?[] args) => Bridge.CallStatic<T>(Self, method, args);

    public void CallStatic(string method, params object?[] args) => Bridge.CallStatic(Self, method, args);

    private JavaClass Self => (JavaClass)Usable();
}
