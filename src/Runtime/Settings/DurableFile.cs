namespace Runtime;

/// <summary>
/// Replaces a file whole, so a crash leaves the old file or the new one, never half of one: the
/// new contents go to a temporary file, which is flushed to disk and renamed over the old one, and
/// the folder is flushed after the rename.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Writes the file through <paramref name="write"/>. A failed write (a full disk, say) throws an
    /// IOException and leaves the old file and no part of the new one. The answer is why the folder
    /// could not be flushed after the rename, or null when it was.
    /// </summary>
    public static string? Replace(string path, Action<Stream> write)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = path + ".tmp";
        WriteThrough(temporary, write);
        File.Move(temporary, path, overwrite: true);
        return FolderFlush.TryFlush(directory, out var reason) ? null : reason;
    }

    /// <summary>A failed write removes the temporary file, so a full disk gets its room back.</summary>
    private static void WriteThrough(string temporary, Action<Stream> write)
    {
        try
        {
            using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            TryDelete(temporary);
            throw;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A write past the file-size limit (EFBIG) comes as this; it is a failed write like any other.
            TryDelete(temporary);
            throw new IOException(e.Message, e);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write goes over it.
        }
    }
}
