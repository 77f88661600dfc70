using System.Diagnostics;
using CrashChild;

namespace Game.Tests.Proof;

/// <summary>A save or a log larger than the room left, under a file-size limit or on a small file system: it fails, says so, and the program goes on.</summary>
public sealed class FullDiskTests : IDisposable
{
    // 64 KiB: the generations fit, the padded save does not. SIGXFSZ ignored turns the limit into a
    // failed write. The runtime's double-mapped code memory is a file larger than that, so it is off.
    private const string Limit = "trap '' XFSZ; ulimit -f 64; export DOTNET_EnableWriteXorExecute=0;";

    private readonly ChildFolder folder = new();
    private SmallFileSystem? small;

    public void Dispose()
    {
        small?.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(SavedFile.Settings, "error: Settings ")]
    [InlineData(SavedFile.AppInfo, "failed ")]
    public void ASaveOverTheFileSizeLimitFailsAndChangesNothing(SavedFile file, string failureStart) =>
        SaveTooLargeThenOneThatFits(file, folder.Path, Limit, failureStart, "too large");

    [SmallFileSystemTheory]
    [InlineData(SavedFile.Settings, "error: Settings ")]
    [InlineData(SavedFile.AppInfo, "failed ")]
    public void ASaveOnAFullFileSystemFailsAndChangesNothing(SavedFile file, string failureStart)
    {
        small = SmallFileSystem.Mount(folder.File("small"));
        SaveTooLargeThenOneThatFits(file, small.Path, "", failureStart, "No space left");
    }

    [Fact]
    public void LoggingPastTheFileSizeLimitCostsTheLinesAndSaysSoOnce() => LogPastTheEnd(folder.Path, Limit, "too large");

    [SmallFileSystemTheory]
    [InlineData("No space left")]
    public void LoggingOnAFullFileSystemCostsTheLinesAndSaysSoOnce(string reason)
    {
        small = SmallFileSystem.Mount(folder.File("small"));
        LogPastTheEnd(small.Path, "", reason);
    }

    /// <summary>A megabyte of lines into room for 64 KiB: the child runs on, and standard error says why once.</summary>
    private static void LogPastTheEnd(string directory, string shellPrefix, string reason)
    {
        var path = Path.Combine(directory, "log.txt");
        using var child = KillRun.Start("log-full", path, shellPrefix);

        var said = child.StandardOutput.ReadLine();
        var errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(10_000));

        Assert.True(said == "still running", errors);
        Assert.Equal(0, child.ExitCode);
        var failure = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Log file " + path + ": could not write", failure, StringComparison.Ordinal);
        Assert.Contains(reason, failure, StringComparison.Ordinal);
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
    }

    private static void SaveTooLargeThenOneThatFits(SavedFile file, string directory, string shellPrefix, string failureStart, string reason)
    {
        var path = Path.Combine(directory, KillRun.FileName(file));
        KillRun.Seed(file, path);
        var before = File.ReadAllBytes(path);
        using var child = KillRun.Start(KillRun.Mode(file) + "-full", path, shellPrefix);

        Assert.Equal("ready 0", child.StandardOutput.ReadLine());
        var failure = LinesToFailure(child);

        Assert.Contains(failure, l => l.StartsWith(failureStart, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(path));
        // The failed write's part-file is gone, so the space it took is free again.
        Assert.Equal([KillRun.FileName(file)], Directory.GetFileSystemEntries(directory).Select(Path.GetFileName));

        child.StandardInput.WriteLine();
        Assert.Equal("saved 1", child.StandardOutput.ReadLine());
        Assert.True(child.WaitForExit(10_000));
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(1, KillRun.Read(file, path, out var problem));
        Assert.Equal("", problem);
    }

    /// <summary>The child's lines up to and with the one that says the save failed.</summary>
    private static List<string> LinesToFailure(Process child)
    {
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (line.StartsWith("failed", StringComparison.Ordinal))
                break;
        }
        return lines;
    }
}
