using System.Security.Cryptography;
using System.Text;

namespace App;

/// <summary>
/// Holds the data folder for one copy of the program, so two copies never overwrite each other's
/// settings. The operating system lets go of the lock when the process ends, however it ends. A
/// folder the lock cannot be made in (read-only) is held through a lock file named after it in
/// another folder, so a second copy is still refused while the first says its progress is not saved.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    // What an exclusive opening of a file another process holds fails with: the sharing violation
    // on Windows, the lock's "would block" errno on Linux and on macOS.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    // Windows and the default macOS file system do not tell upper from lower case in names.
    private static readonly bool PathsIgnoreCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file, bool folderWritable)
    {
        this.file = file;
        FolderWritable = folderWritable;
    }

    /// <summary>False when the lock could not be made in the data folder: the settings will not reach the disk either.</summary>
    public bool FolderWritable { get; }

    /// <summary>
    /// Takes the folder; null when another copy holds it. A folder the lock cannot be made in is
    /// held through the other folder; where neither takes a lock, the folder is not held.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, string otherFolder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(Open(Path.Combine(folder, FileName)), folderWritable: true);
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TakeElsewhere(Path.Combine(otherFolder, StandInName(folder)));
        }
    }

    /// <summary>Where a stand-in lock goes: the user's runtime folder when there is one, else the temporary folder.</summary>
    public static string OtherFolder() =>
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Directory.Exists(runtime)
            ? runtime
            : Path.GetTempPath();

    /// <summary>One name per data folder, the same for every copy that is given that folder.</summary>
    public static string StandInName(string folder) => StandInName(folder, PathsIgnoreCase);

    /// <summary>
    /// The name for file systems that do or do not tell "Data" from "data"; either way a trailing
    /// separator names the same folder.
    /// </summary>
    public static string StandInName(string folder, bool ignoreCase)
    {
        var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(ignoreCase ? path.ToUpperInvariant() : path));
        return "PuzzleDuo-" + Convert.ToHexStringLower(digest)[..16] + FileName;
    }

    public void Dispose() => file?.Dispose();

    private static DataFolderLock? TakeElsewhere(string path)
    {
        try
        {
            return new DataFolderLock(Open(path), folderWritable: false);
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, folderWritable: false);
        }
    }

    private static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    // Another copy has the file open; a read-only file system refuses the opening with another error.
    private static bool IsHeld(IOException e) => e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac;
}
