using System.Runtime.Versioning;
using System.Text;
using CrashChild;
using Runtime;

namespace Game.Tests.Proof;

/// <summary>
/// The settings file and appinfo.txt damaged before the program starts: a child starts on each as
/// the program does, reports it, keeps the damaged one aside, and saves a change in its place.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DamagedFileAtStartTests : IDisposable
{
    public enum Damage
    {
        Empty,
        Truncated,
        NotJson,
        WrongShape,
        FolderInItsPlace,
        Unreadable,
    }

    // Root reads any file whatever its mode; as root, the unreadable case runs the child without the
    // powers that override file modes, so it still reads the program wherever the clone lies.
    private const string WithoutOverride = "setpriv --bounding-set=-dac_override,-dac_read_search --";

    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<SavedFile, Damage> Cases()
    {
        var cases = new TheoryData<SavedFile, Damage>();
        foreach (var file in Enum.GetValues<SavedFile>())
            foreach (var damage in Enum.GetValues<Damage>())
                cases.Add(file, damage);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsReportedKeptAsideAndAChangeIsSavedInItsPlace(SavedFile file, Damage damage)
    {
        var path = folder.File(KillRun.FileName(file));
        var original = Damaged(file, damage, path);
        using var child = KillRun.Start(Mode(file), path, runner: damage == Damage.Unreadable && Environment.UserName == "root" ? WithoutOverride : "");
        var output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, output);
        Assert.Contains(file == SavedFile.Settings ? "error: Settings " + path : "error: " + ParmsSceneScript.ReadFailedLine, output, StringComparison.Ordinal);
        Assert.Contains("saved", output, StringComparison.Ordinal);
        var kept = Assert.Single(folder.Entries(), e => e != KillRun.FileName(file));
        Assert.Contains(kept, output, StringComparison.Ordinal);
        Assert.Equal(original, Contents(folder.File(kept)));
        AssertHoldsTheChange(file, path);
    }

    private static string Mode(SavedFile file) => file == SavedFile.Settings ? "open-settings" : "open-appinfo";

    /// <summary>Damages the file as the case says; returns what must be kept (the bytes, or a folder's entry names).</summary>
    private static string Damaged(SavedFile file, Damage damage, string path)
    {
        if (damage == Damage.FolderInItsPlace)
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            return Contents(path);
        }
        KillRun.Seed(file, path);
        var whole = File.ReadAllText(path);
        var text = damage switch
        {
            Damage.Empty => "",
            Damage.Truncated => whole[..(whole.Length / 2)],
            Damage.NotJson => "volume = 3; level = 7",
            Damage.WrongShape => "[1,2,3]",
            _ => whole,
        };
        File.WriteAllText(path, text);
        if (damage == Damage.Unreadable)
            File.SetUnixFileMode(path, UnixFileMode.None);
        return text;
    }

    private static string Contents(string path) =>
        Directory.Exists(path)
            ? "folder: " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName))
            : Encoding.UTF8.GetString(File.ReadAllBytes(path));

    private static void AssertHoldsTheChange(SavedFile file, string path)
    {
        if (file == SavedFile.AppInfo)
        {
            Assert.True(JsonRecord.TryFromJson(File.ReadAllText(path), AdRecordJson.Default.AppInfoRes, out var record, out var error), error);
            Assert.False(record.data.customDevice.isCanUseLocation);
            return;
        }
        var log = new Log();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        using var store = new FileSettingsStore(path, log);
        Assert.Equal(1, store.GetInt(CrashChild.Program.ChangedKey));
        Assert.Empty(lines.Errors);
    }
}
