/*
 * Checks the guards at start-up: the lock on a data folder, the test of a screenshot path, and the
 * program's exit when its display is missing or silent. The first two are called directly, while
 * the display case starts the real program through ProgramRun. Each test case gets its own
 * temporary folder, made in the constructor and deleted in Dispose.
 */
using App;

namespace Game.Tests.Window;

/// <summary>What stops the program before its window opens: each said in one line, with a non-zero exit.</summary>
public sealed class StartProblemTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "start-problem-" + Guid.NewGuid().ToString("N"));

    public StartProblemTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void SecondCopyOnOneDataFolderIsRefusedUntilTheFirstEnds()
    {
        var first = DataFolderLock.TryTake(folder);
        Assert.NotNull(first);

        // Tried while first is still held; the third try comes after its release, so the order of
        // these lines is the test.
        var second = DataFolderLock.TryTake(folder);
        first.Dispose();
        using var third = DataFolderLock.TryTake(folder);

        Assert.Null(second);
        Assert.NotNull(third);
    }

    [Fact]
    public void FolderThatCannotBeMadeIsNotHeldAndDoesNotStopTheProgram()
    {
        // A plain file stands where a parent folder is needed, which stops even root from creating
        // the data folder.
        File.WriteAllText(Path.Combine(folder, "file"), "");

        using var taken = DataFolderLock.TryTake(Path.Combine(folder, "file", "data"));

        Assert.NotNull(taken);
    }

    [Fact]
    public void ScreenshotPathsThatCannotBeWrittenAreNamed()
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");

        Assert.Contains("it is a folder", ScreenshotTarget.WritingProblem(folder), StringComparison.Ordinal);
        Assert.Contains("/proc/shot.png", ScreenshotTarget.WritingProblem("/proc/shot.png"), StringComparison.Ordinal);
        Assert.NotNull(ScreenshotTarget.WritingProblem(Path.Combine(folder, "file", "shot.png")));
    }

    [Fact]
    public void WritableScreenshotPathIsAcceptedAndLeavesNoFile()
    {
        var path = Path.Combine(folder, "new", "shot.png");

        // The folder "new" does not exist beforehand, so the check itself has to create it.
        Assert.Null(ScreenshotTarget.WritingProblem(path));
        Assert.False(File.Exists(path));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
    }

    [Theory]
    [InlineData(":987", "does not answer")]
    [InlineData("", "DISPLAY is not set")]
    public void DisplayThatIsMissingOrSilentEndsWithOneLine(string display, string said)
    {
        // Elsewhere the test passes without starting the program.
        if (!OperatingSystem.IsLinux())
            return;
        var run = ProgramRun.Start(display, "--frames", "2", "--data", folder).WaitForExit();

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(said, run.Output, StringComparison.Ordinal);
        // Output holds both standard output and standard error, so the message is the sole
        // non-empty line on either.
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
