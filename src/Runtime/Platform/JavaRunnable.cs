namespace Runtime;

/// <summary>A "java.lang.Runnable" that runs an action, for posting work to the Android UI thread.</summary>
public sealed class JavaRunnable(Action run) : JavaProxy("java.lang.Runnable")
{
    public override object? Invoke(string method, object?[] args)
    {
        if (method != "run")
            return base.Invoke(method, args);
        run();
        return null;
    }
}
