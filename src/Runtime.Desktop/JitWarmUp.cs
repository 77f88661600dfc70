using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Runtime.Desktop;

/// <summary>
/// Compiles the backend's methods on a worker thread while the window opens, so the first frame
/// does not wait for the compiler; start-up is otherwise mostly spent compiling what it runs once.
/// A build compiled ahead of time has nothing left to compile and skips it.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private const string Untrimmed = "Runs only where code is compiled at run time, never in a trimmed build.";

    public static Task Start(params Assembly[] assemblies) => !RuntimeFeature.IsDynamicCodeCompiled ? Task.CompletedTask : Task.Run(() =>
    {
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                if (type is not null)
                    Prepare(type);
    });

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Untrimmed)]
    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Untrimmed)]
    private static void Prepare(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsInterface)
            return;
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor);
    }

    /// <summary>Compiling ahead is only a head start: a method that cannot be prepared is simply compiled when first called.</summary>
    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // Left to the compiler's usual first-call path.
        }
    }
}
