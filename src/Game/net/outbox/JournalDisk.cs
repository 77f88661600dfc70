using Runtime;

/// <summary>
/// The file system as the journal uses it: read whole, append, commit, replace crash-safely. A
/// test hands in one whose disk fills up.
/// </summary>
public class JournalDisk
{
    public static readonly JournalDisk Real = new();

    /// <summary>The file's bytes; none when there is no file yet.</summary>
    public virtual byte[] ReadAll(string path) => File.Exists(path) ? File.ReadAllBytes(path) : [];

    public virtual Stream OpenForAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>Hands what was appended to the system; with <paramref name="toDisk"/>, waits until it is on the disk.</summary>
    public virtual void Commit(Stream stream, bool toDisk)
    {
        if (stream is FileStream file)
            file.Flush(toDisk);
        else
            stream.Flush();
    }

    /// <summary>Writes the whole file anew; a failed write leaves the old one.</summary>
    public virtual void Replace(string path, Action<Stream> write) => DurableFile.Replace(path, write);
}
