namespace Game.Tests.Window;

/// <summary>A test that opens the real program's window under Xvfb; skipped, with the reason, where Xvfb or another tool it names is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        foreach (var tool in tools.Prepend("Xvfb"))
        {
            if (ToolPath.Find(tool) is null)
            {
                Skip = $"{tool} is not installed (not on PATH).";
                return;
            }
        }
    }
}
