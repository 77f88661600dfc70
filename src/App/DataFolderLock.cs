namespace App;

/// <summary>
/// Holds the data folder for one copy of the program, so two copies never overwrite each other's
/// settings. The operating system lets go of the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>Takes the folder; null when another copy holds it. A folder that cannot be made is not held, and the settings report that.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (IsHeldElsewhere(folder))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => file?.Dispose();

    // A lock file that exists but cannot be opened exclusively is one another copy has open.
    private static bool IsHeldElsewhere(string folder) => File.Exists(Path.Combine(folder, FileName));
}
