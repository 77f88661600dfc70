namespace App;

/// <summary>Checks, before the window opens, that a screenshot can be saved where it was asked for.</summary>
public static class ScreenshotTarget
{
    /// <summary>What is wrong with the path as given on the command line, or null.</summary>
    public static string? NamingProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "--screenshot needs a file name.";
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot saves a PNG picture; give a file name ending in .png, not '{path}'.";
        return null;
    }

    /// <summary>Why a file cannot be written at the path, or null; makes its folder, and leaves no file behind.</summary>
    public static string? WritingProblem(string path)
    {
        if (Directory.Exists(path))
            return $"The screenshot cannot be saved to {path}: it is a folder.";
        var existed = File.Exists(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The screenshot cannot be saved to {path}: {e.Message}";
        }
    }
}
