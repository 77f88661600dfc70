namespace Game.Tests.Window;

/// <summary>A theory about the Linux build alone, skipped with its reason when the tests drive the Windows build.</summary>
public sealed class LinuxBuildTheoryAttribute : TheoryAttribute
{
    public LinuxBuildTheoryAttribute(string why) => Skip = OperatingSystem.IsLinux() ? ProgramPlatform.LinuxOnly(why) : "Linux only: " + why;
}
