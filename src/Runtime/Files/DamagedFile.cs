using System.Globalization;

namespace Runtime;

/// <summary>
/// Keeps a file that could not be read (damaged, or something other than a regular file in its
/// place) under a free name beside it, "NAME.damaged-TIME", so writing afresh loses nothing.
/// </summary>
public static class DamagedFile
{
    /// <summary>Moves whatever stands at the path aside and answers where to; a failed move throws IOException or UnauthorizedAccessException.</summary>
    public static string SetAside(string path)
    {
        var kept = FreeName(path);
        // A link or a pipe is renamed itself, never what it leads to.
        if (FolderEntry.Kind(path) == EntryKind.Directory)
            Directory.Move(path, kept);
        else
            File.Move(path, kept);
        return kept;
    }

    /// <summary>A name beside the path that nothing uses yet, for the damaged file or a copy of it.</summary>
    public static string FreeName(string path)
    {
        var stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 1; FolderEntry.Kind(candidate) != EntryKind.Missing; n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
