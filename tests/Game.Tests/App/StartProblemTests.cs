/*
 * Covers the data folder lock, the screenshot path check and the X display check that come before
 * the window. The lock and path tests call their classes directly on a scratch folder, while the
 * display test starts the real program and reads its output. xunit makes a new instance for each
 * test case, so each gets its own folder, made in the constructor and deleted in Dispose.
 */
using App;
using Game.Tests.Window;

namespace Game.Tests.App;

/// <summary>What stops the program before its window opens: each said in one line, with a non-zero exit.</summary>
public sealed class StartProblemTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "start-problem-" + Guid.NewGuid().ToString("N"));

    public StartProblemTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string UnwritableFolder()
    {
        // A plain file stands where a parent folder would be needed, so nothing can be created
        // below it, whatever the user's rights.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        return Path.Combine(folder, "file", "data");
    }

    /// <summary>A writable data folder, and one the lock cannot be made in (it would lie under a file; read-only folders do not stop root).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondCopyOnOneDataFolderIsRefusedUntilTheFirstEndsWritableOrNot(bool unwritable)
    {
        var data = unwritable ? UnwritableFolder() : Path.Combine(folder, "data");
        var other = Directory.CreateDirectory(Path.Combine(folder, "runtime")).FullName;

        var first = DataFolderLock.TryTake(data, other);
        Assert.NotNull(first);
        Assert.Equal(!unwritable, first.FolderWritable);

        // Tried while the first lock is held, so it must be null; the third attempt follows the
        // first's Dispose and must succeed.
        var second = DataFolderLock.TryTake(data, other);
        first.Dispose();
        using var third = DataFolderLock.TryTake(data, other);

        Assert.Null(second);
        Assert.NotNull(third);
    }

    [Fact]
    public void WhereNeitherFolderTakesALockTheFolderIsNotHeldAndDoesNotStopTheProgram()
    {
        var data = UnwritableFolder();

        // The same unwritable path is given for both folders, so no lock can be made anywhere. The
        // result is still an object, since null would mean that another copy holds the folder.
        using var first = DataFolderLock.TryTake(data, data);
        using var second = DataFolderLock.TryTake(data, data);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.False(first.FolderWritable);
    }

    [Fact]
    public void EveryCopyNamesTheStandInLockOfAFolderAlikeAndTwoFoldersApart()
    {
        var data = Path.Combine(folder, "data");

        // The "." segment spells the same folder another way, so the path must be normalised
        // before the name is made from it.
        Assert.Equal(DataFolderLock.StandInName(data), DataFolderLock.StandInName(Path.Combine(folder, ".", "data")));
        Assert.NotEqual(DataFolderLock.StandInName(data), DataFolderLock.StandInName(data + "2"));
    }

    /// <summary>Windows and macOS take "Data" and "data" for one folder, so their copies must meet at one stand-in lock; Linux does not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StandInLockNameFollowsWhetherTheFileSystemTellsCaseApart(bool ignoreCase)
    {
        var lower = Path.Combine(folder, "data");
        // Differs from the lower-case path in case and in a trailing separator. The names must be
        // equal only when case is ignored; the last check shows that the separator alone makes no
        // difference in either mode.
        var upper = Path.Combine(folder, "DATA") + Path.DirectorySeparatorChar;

        Assert.Equal(ignoreCase, DataFolderLock.StandInName(lower, ignoreCase) == DataFolderLock.StandInName(upper, ignoreCase));
        Assert.Equal(DataFolderLock.StandInName(lower, ignoreCase), DataFolderLock.StandInName(lower + Path.DirectorySeparatorChar, ignoreCase));
    }

    [Fact]
    public void ScreenshotPathsThatCannotBeWrittenAreNamed()
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");

        Assert.Contains("it is a folder", ScreenshotTarget.WritingProblem(folder), StringComparison.Ordinal);
        // On Linux, /proc takes no new files, even from root, so this path fails without any
        // permissions being set up.
        Assert.Contains("/proc/shot.png", ScreenshotTarget.WritingProblem("/proc/shot.png"), StringComparison.Ordinal);
        Assert.NotNull(ScreenshotTarget.WritingProblem(Path.Combine(folder, "file", "shot.png")));
    }

    [Fact]
    public void WritableScreenshotPathIsAcceptedAndLeavesNoFile()
    {
        var path = Path.Combine(folder, "new", "shot.png");

        // Null means the path can be written. The check leaves the missing parent folder "new" in
        // place but no file in it.
        Assert.Null(ScreenshotTarget.WritingProblem(path));
        Assert.False(File.Exists(path));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
    }

    [LinuxBuildTheory("the X display is checked before the window opens by the Linux build; Windows has its own desktop")]
    [InlineData(":987", "does not answer")]
    [InlineData("", "DISPLAY is not set")]
    public void DisplayThatIsMissingOrSilentEndsWithOneLine(string display, string said)
    {
        var run = ProgramRun.Start(display, "--frames", "2", "--data", folder).WaitForExit();

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(said, run.Output, StringComparison.Ordinal);
        // Exactly one non-empty line may be printed, so a stack trace after the message would fail
        // the test.
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
