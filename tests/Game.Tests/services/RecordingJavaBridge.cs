using Runtime;

namespace Game.Tests.Services;

/// <summary>
/// A Java bridge for tests: records every call with its arguments, answers scripted results
/// (unscripted: a fresh handle, empty text, 0, false), and keeps the runnables posted through
/// "runOnUiThread" until told to run them as the Android UI thread.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, Func<object?[], object?>> answers = [];
    private readonly Queue<JavaRunnable> uiThread = new();
    private bool onUiThread;

    public List<JavaCall> Calls { get; } = [];

    public int PendingUiActions => uiThread.Count;

    /// <summary>Answers every later call or field read of a member with one value; null is a Java null.</summary>
    public void Answer(string member, object? value) => answers[member] = _ => value;

    /// <summary>Answers from the call's arguments, or throws as a failing Java call does.</summary>
    public void AnswerWith(string member, Func<object?[], object?> answer) => answers[member] = answer;

    /// <summary>Answers successive calls with successive values; the last one repeats.</summary>
    public void AnswerInTurn(string member, params object?[] values)
    {
        var next = 0;
        answers[member] = _ => values[Math.Min(next++, values.Length - 1)];
    }

    /// <summary>Runs the posted actions, and any they post, in order, as the Android UI thread does.</summary>
    public void RunUiThread()
    {
        onUiThread = true;
        try
        {
            while (uiThread.TryDequeue(out var runnable))
                runnable.Invoke("run", []);
        }
        finally
        {
            onUiThread = false;
        }
    }

    /// <summary>Handles the bridge gave out that have not been released.</summary>
    public IEnumerable<JavaObject> Unreleased() =>
        Calls.Select(c => c.Result).OfType<JavaObject>().Where(h => !h.IsReleased);

    public JavaClass FindClass(string className) =>
        Record(JavaCallKind.FindClass, null, className, [], () => new JavaClass(this, className));

    public JavaObject NewObject(string className, params object?[] args) =>
        Record(JavaCallKind.New, null, className, args, () => new JavaObject(this, $"new {className}"));

    public T? GetStatic<T>(JavaClass type, string field) => Answered<T>(JavaCallKind.GetStatic, type, field, []);

    public T? CallStatic<T>(JavaClass type, string method, params object?[] args) => Answered<T>(JavaCallKind.CallStatic, type, method, args);

    public void CallStatic(JavaClass type, string method, params object?[] args) =>
        Record<object?>(JavaCallKind.CallStatic, type, method, args, () => null);

    public T? Call<T>(JavaObject target, string method, params object?[] args) => Answered<T>(JavaCallKind.Call, target, method, args);

    public void Call(JavaObject target, string method, params object?[] args)
    {
        Record<object?>(JavaCallKind.Call, target, method, args, () => null);
        if (method == "runOnUiThread")
            uiThread.Enqueue((JavaRunnable)args[0]!);
    }

    public void Release(JavaObject handle) => Record<object?>(JavaCallKind.Release, handle, "", [], () => null);

    private T? Answered<T>(JavaCallKind kind, JavaObject target, string member, object?[] args) =>
        Record(kind, target, member, args, () => answers.TryGetValue(member, out var answer)
            ? (T?)answer(args)
            : Unscripted<T>($"{target.Description}.{member}"));

    private T? Unscripted<T>(string description)
    {
        if (typeof(T) == typeof(string))
            return (T)(object)"";
        if (typeof(T) == typeof(JavaObject))
            return (T)(object)new JavaObject(this, description);
        return default;
    }

    private T Record<T>(JavaCallKind kind, JavaObject? target, string member, object?[] args, Func<T> answer)
    {
        var call = new JavaCall(kind, target, member, args, onUiThread);
        Calls.Add(call);
        var result = answer();
        call.Result = result;
        return result;
    }
}
