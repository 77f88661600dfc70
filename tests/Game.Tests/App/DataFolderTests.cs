/*
 * Checks the default data folder and the derived device id, both computed without creating any
 * file here.
 */
using App;

namespace Game.Tests.App;

public sealed class DataFolderTests
{
    [Fact]
    public void DefaultFolderIsTheProductsFolderInTheUsersDataFolder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The variable belongs to the whole process, so the old value is put back even when the
        // assertion fails; a null one removes it again. The root is never created, since only the
        // path is compared.
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = Path.Combine(Path.GetTempPath(), "xdg-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        try
        {
            Assert.Equal(Path.Combine(root, "PuzzleDuo"), DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void DeviceIdIsStableHexAndDiffersBetweenMachines()
    {
        var first = DeviceIdentity.Derive("io.puzzleduo.app", "machine-a");

        // The id is 32 lowercase hex digits, and the same product and machine must give the same
        // one again.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceIdentity.Derive("io.puzzleduo.app", "machine-a"));
        Assert.NotEqual(first, DeviceIdentity.Derive("io.puzzleduo.app", "machine-b"));
        Assert.DoesNotContain("machine-a", first, StringComparison.Ordinal);
    }
}
