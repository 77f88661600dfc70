using Runtime;

namespace Game.Tests.Services;

/// <summary>One call through the recording bridge: what was done, on which handle, with which arguments, on which thread, and its answer.</summary>
public sealed class JavaCall(JavaCallKind kind, JavaObject? handle, string member, object?[] args, bool onUiThread)
{
    public JavaCallKind Kind { get; } = kind;

    /// <summary>The class or object the call was made on; none for finding a class or making an object.</summary>
    public JavaObject? Handle { get; } = handle;

    public string Target => Handle?.Description ?? "";

    /// <summary>The method or field, or the class found or instantiated.</summary>
    public string Member { get; } = member;

    public object?[] Args { get; } = args;

    public bool OnUiThread { get; } = onUiThread;

    public object? Result { get; set; }

    public override string ToString() => $"{Kind} {Target}.{Member}({string.Join(", ", Args)})";
}
