using System.Text;
using Runtime;

/// <summary>
/// The page's file: appinfo.txt in the program's data folder holds the record as a response in
/// JSON. It is read once the page is built and written whenever the tester changes a value; a file
/// that cannot be read is left as it is until then, and kept aside under another name before the
/// page's values are written in its place.
/// </summary>
public sealed partial class ParmsSceneScript
{
    public const string FileName = "appinfo.txt";

    public const string ReadFailedLine = "appinfo.txt读取异常";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // The record as last read or written, so only a real change rewrites the file.
    private string keptJson = "";

    // Set while the file holds what could not be read; the next write keeps it aside first.
    private bool fileUnreadable;

    /// <summary>Where the record is kept; none when the program keeps no files.</summary>
    private string? FilePath => World.Platform.DataFolder.Length == 0 ? null : Path.Combine(World.Platform.DataFolder, FileName);

    /// <summary>
    /// Creates or replaces the file with the text and one line break; a crash leaves the old file or
    /// the new one, never half of one. A failed write (a full disk, say) throws an IOException and
    /// leaves the old file and no part of the new one.
    /// </summary>
    public void writeFile(string json, string path)
    {
        if (DurableFile.Replace(path, stream => stream.Write(Utf8.GetBytes(json + "\n"))) is { } reason)
            World.Log.Error($"{path}: saved, but {reason}; a power cut may still lose it.");
    }

    /// <summary>The whole file, or empty text when there is none; other failures reach the caller.</summary>
    public string readFile(string path)
    {
        try
        {
            return File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Replaces the built-in record with the one kept in the file, if there is one, and rebuilds the rows.</summary>
    private void LoadSavedRecord()
    {
        keptJson = CurrentJson();
        if (FilePath is not { } path)
            return;
        switch (FolderEntry.Kind(path))
        {
            case EntryKind.Missing:
                return;
            case EntryKind.Directory:
                ReportUnreadable(path, "A folder stands where the file belongs.");
                return;
            case EntryKind.Link:
                ReportUnreadable(path, "A link stands where the file belongs; it is not followed out of the folder.");
                return;
            case EntryKind.Special:
                ReportUnreadable(path, "It is not a regular file.");
                return;
        }
        string text;
        try
        {
            text = readFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnreadable(path, e.Message);
            return;
        }
        if (!JsonRecord.TryFromJson(text, AdRecordJson.Default.AppInfoRes, out var saved, out var error))
        {
            ReportUnreadable(path, error);
            return;
        }
        resetData(saved);
        updateGameobject();
        keptJson = CurrentJson();
    }

    private void ReportUnreadable(string path, string reason)
    {
        fileUnreadable = true;
        World.Log.Error(ReadFailedLine);
        World.Log.Error($"{path}: {reason} The file stays as it is until a value is changed on this page; then it is kept aside under another name.");
    }

    /// <summary>Writes the record to the file when it differs from what the file holds.</summary>
    private void KeepChange()
    {
        if (building || FilePath is not { } path)
            return;
        var json = CurrentJson();
        if (json == keptJson || (fileUnreadable && !TryKeepUnreadableAside(path)))
            return;
        try
        {
            writeFile(json, path);
            keptJson = json;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"{path}: could not be written ({e.Message}); the change stays on this page only.");
        }
    }

    /// <summary>Moves the file that could not be read to a free name beside it, so the write does not lose it.</summary>
    private bool TryKeepUnreadableAside(string path)
    {
        fileUnreadable = false;
        if (FolderEntry.Kind(path) == EntryKind.Missing)
            return true;
        try
        {
            var kept = DamagedFile.SetAside(path);
            World.Log.Error($"{path}: the file that could not be read is kept as {kept}; this page's values are written in its place.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileUnreadable = true;
            World.Log.Error($"{path}: could not keep the unreadable file aside ({e.Message}); the change stays on this page only.");
            return false;
        }
    }

    // The page keeps the parameter set only; the response's message is not the tester's to edit.
    private string CurrentJson() => JsonRecord.ToJson(new AppInfoRes { data = appInfo! }, AdRecordJson.Default.AppInfoRes);
}
