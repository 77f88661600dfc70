using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>
/// Keeps the sound library's own complaints off the standard error while the sound device is
/// probed: on a machine without one, ALSA prints dozens of lines the program says in one. The
/// library is looked up when needed, so a machine without it runs just the same.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int> SetHandler = FindSetHandler();

    /// <summary>Runs the probe with ALSA's messages dropped, then gives ALSA its own printing back.</summary>
    public static T Quiet<T>(Func<T> probe)
    {
        if (SetHandler is null)
            return probe();
        SetHandler(&Ignore);
        try
        {
            return probe();
        }
        finally
        {
            SetHandler(null);
        }
    }

    // ALSA calls its handler with a format and its arguments; the caller cleans them up, so a handler taking none may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore()
    {
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
            return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)export
            : null;
    }
}
