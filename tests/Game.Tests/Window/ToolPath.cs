namespace Game.Tests.Window;

/// <summary>Finds programs on PATH, so a test can skip where a tool it needs is not installed.</summary>
public static class ToolPath
{
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var directory in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(directory, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Why a test needing these tools cannot run ("X is not installed"), or null when all are on PATH.</summary>
    public static string? Missing(IEnumerable<string> tools) =>
        tools.FirstOrDefault(tool => Find(tool) is null) is { } missing ? $"{missing} is not installed (not on PATH)." : null;
}
