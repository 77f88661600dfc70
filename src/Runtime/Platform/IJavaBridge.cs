namespace Runtime;

/// <summary>
/// The seam to the Android Java runtime: class and object handles, static fields, static and
/// object method calls with typed results, new Java objects, and C# proxies that Java calls back.
/// Arguments are texts, numbers, bools, handles and proxies; results are read as
/// <c>string</c>, <c>int</c>, <c>bool</c> or <see cref="JavaObject"/> (null for a Java null).
/// Java failures are not caught here; they reach the caller.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The Java class of the program's Android activity; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerActivityClass = "io.puzzleduo.runtime.PlayerActivity";

    JavaClass FindClass(string className);

    JavaObject NewObject(string className, params object?[] args);

    T? GetStatic<T>(JavaClass type, string field);

    T? CallStatic<T>(JavaClass type, string method, params object?[] args);

    void CallStatic(JavaClass type, string method, params object?[] args);

    T? Call<T>(JavaObject target, string method, params object?[] args);

    void Call(JavaObject target, string method, params object?[] args);

    /// <summary>Lets Java collect the object the handle refers to; the handle is unusable afterwards.</summary>
    void Release(JavaObject handle);
}
