namespace Runtime;

/// <summary>
/// The bridge where there is no Java runtime, as on the desktop: handles stand for nothing, calls
/// do nothing and results are neutral (an inert handle, empty text, 0, false). Code that prepares
/// its handles on every platform runs through, and does its Android work only on Android.
/// </summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public JavaClass FindClass(string className) => new(this, className);

    public JavaObject NewObject(string className, params object?[] args) => new(this, className);

    public T? GetStatic<T>(JavaClass type, string field) => Neutral<T>($"{type}.{field}");

    public T? CallStatic<T>(JavaClass type, string method, params object?[] args) => Neutral<T>($"{type}.{method}()");

    public void CallStatic(JavaClass type, string method, params object?[] args) { }

    public T? Call<T>(JavaObject target, string method, params object?[] args) => Neutral<T>($"{target}.{method}()");

    public void Call(JavaObject target, string method, params object?[] args) { }

    public void Release(JavaObject handle) { }

    private T? Neutral<T>(string description)
    {
        if (typeof(T) == typeof(string))
            return (T)(object)"";
        if (typeof(T) == typeof(JavaObject))
            return (T)(object)new JavaObject(this, description);
        return default;
    }
}
