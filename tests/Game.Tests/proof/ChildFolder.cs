namespace Game.Tests.Proof;

/// <summary>A folder of its own for the files a child process saves, removed afterwards; a child running as another user may write in it.</summary>
public sealed class ChildFolder : IDisposable
{
    public ChildFolder()
    {
        Path = Directory.CreateTempSubdirectory("crash-proof-").FullName;
        if (!OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, (UnixFileMode)0b111_111_111);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the entries in the folder, sorted.</summary>
    public string[] Entries() => [.. Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
