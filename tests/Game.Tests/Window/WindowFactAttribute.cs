namespace Game.Tests.Window;

/// <summary>A test that opens the real program's window under Xvfb; skipped, with the reason, where Xvfb or another tool it names is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = ToolPath.Missing(tools.Prepend("Xvfb"));

    /// <summary>Why the fact holds for the Linux build alone; it is skipped, with that reason, when the tests drive the Windows build.</summary>
    public string LinuxBuildOnly
    {
        get => Skip ?? "";
        init => Skip ??= ProgramPlatform.LinuxOnly(value);
    }
}
