namespace Runtime;

/// <summary>
/// Replaces a file whole, so a crash leaves the old file or the new one, never half of one: the
/// new contents go to a temporary file, which is flushed to disk and renamed over the old one, and
/// the folder is flushed after the rename. The new file keeps the old one's permissions.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Writes the file through <paramref name="write"/>. A failed write (a full disk, say) throws an
    /// IOException and leaves the old file and no part of the new one. A file made where there was
    /// none gets <paramref name="newFileMode"/> (on POSIX systems), or the usual permissions when
    /// none is given. The answer is why the folder could not be flushed after the rename, or null when it was.
    /// </summary>
    public static string? Replace(string path, Action<Stream> write, UnixFileMode? newFileMode = null)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = path + ".tmp";
        WriteThrough(temporary, write, OldMode(path) ?? newFileMode);
        File.Move(temporary, path, overwrite: true);
        return FolderFlush.TryFlush(directory, out var reason) ? null : reason;
    }

    /// <summary>
    /// The temporary file is made new and for this write only: whatever stood at its name before (a
    /// part-file of a crash, or a link leading out of the folder) is removed, never written through.
    /// A failed write removes it, so a full disk gets its room back.
    /// </summary>
    private static void WriteThrough(string temporary, Action<Stream> write, UnixFileMode? mode)
    {
        if (FolderEntry.Kind(temporary) != EntryKind.Missing)
            File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } created && !OperatingSystem.IsWindows())
            options.UnixCreateMode = created;
        try
        {
            using var stream = new FileStream(temporary, options);
            // The creation mode is cut by the umask; the old file's mode is kept whole.
            if (mode is { } kept && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(stream.SafeFileHandle, kept);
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

    /// <summary>The permissions of the regular file at the path; none when there is none (or on Windows).</summary>
    private static UnixFileMode? OldMode(string path) =>
        !OperatingSystem.IsWindows() && FolderEntry.Kind(path) == EntryKind.Regular ? File.GetUnixFileMode(path) : null;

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
