namespace App;

/// <summary>Where the program keeps its settings and log unless told otherwise.</summary>
public static class DataFolder
{
    public const string ProductFolder = "PuzzleDuo";

    /// <summary>
    /// The platform's per-user data folder with the product's folder in it: on Linux
    /// $XDG_DATA_HOME or ~/.local/share, on Windows %LOCALAPPDATA%, on macOS Application Support.
    /// </summary>
    public static string Default()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // A user without a home folder still gets settings, next to the program.
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, ProductFolder);
    }
}
