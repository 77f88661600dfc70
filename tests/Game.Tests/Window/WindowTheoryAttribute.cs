namespace Game.Tests.Window;

/// <summary>A table of window cases under Xvfb; skipped, with the reason, where Xvfb or another tool it names is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = ToolPath.Missing(tools.Prepend("Xvfb"));
}
