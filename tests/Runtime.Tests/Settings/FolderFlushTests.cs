/*
 * Checks both outcomes of FolderFlush.TryFlush: true for the existing temp folder, and false with
 * a reason, not an exception, for a path that a fresh GUID keeps from existing.
 */
namespace Runtime.Tests;

public sealed class FolderFlushTests
{
    [Fact]
    public void ExistingFolderIsFlushed()
    {
        var flushed = FolderFlush.TryFlush(Path.GetTempPath(), out var reason);

        Assert.True(flushed, reason);
    }

    [Fact]
    public void MissingFolderFailsWithAReason()
    {
        var flushed = FolderFlush.TryFlush(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")), out var reason);

        Assert.False(flushed);
        Assert.Contains("could not open", reason, StringComparison.Ordinal);
    }
}
