namespace Game.Tests.Window;

/// <summary>
/// Which build the tests that start the program drive: PUZZLEDUO_PROGRAM_OS=windows says that
/// PUZZLEDUO_PROGRAM starts the Windows build (under Wine), whose paths, display and signals are Windows'.
/// </summary>
public static class ProgramPlatform
{
    public static bool IsWindowsBuild =>
        string.Equals(Environment.GetEnvironmentVariable("PUZZLEDUO_PROGRAM_OS"), "windows", StringComparison.OrdinalIgnoreCase);

    /// <summary>The skip reason of a test that holds for the Linux build only, or null when the Linux build is tested.</summary>
    public static string? LinuxOnly(string why) => IsWindowsBuild ? $"Linux build only: {why}" : null;

    /// <summary>A file in a folder as the program under test names it: the Windows build joins them with a backslash.</summary>
    public static string PathIn(string folder, string file) => folder + (IsWindowsBuild ? '\\' : Path.DirectorySeparatorChar) + file;
}
