/*
 * Checks where user data goes by default and how a device id is made from a product id and a
 * machine id. Only the default folder test changes process state, an environment variable it puts
 * back; the others call the code directly and compare results.
 */
using App;

namespace Game.Tests.App;

public sealed class DataFolderTests
{
    [Fact]
    public void DefaultFolderIsTheProductsFolderInTheUsersDataFolder()
    {
        // XDG_DATA_HOME is set for Linux only; elsewhere the test returns early and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = Path.Combine(Path.GetTempPath(), "xdg-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        try
        {
            Assert.Equal(Path.Combine(root, "PuzzleDuo"), DataFolder.Default());
        }
        finally
        {
            // A null previous value removes the variable again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void DeviceIdIsStableHexAndDiffersBetweenMachines()
    {
        // The id must be 32 lower-case hex digits, repeat for equal input, and not contain the
        // machine id it came from.
        var first = DeviceIdentity.Derive("io.puzzleduo.app", "machine-a");

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceIdentity.Derive("io.puzzleduo.app", "machine-a"));
        Assert.NotEqual(first, DeviceIdentity.Derive("io.puzzleduo.app", "machine-b"));
        Assert.DoesNotContain("machine-a", first, StringComparison.Ordinal);
    }

    [Fact]
    public void ThisMachineHasAnIdOfItsOwnForTheDevice()
    {
        var id = MachineIdSource.ForThisPlatform().Read();

        Assert.False(string.IsNullOrWhiteSpace(id));
        Assert.NotEqual(Environment.MachineName, id);
    }

    /// <summary>
    /// Only the quoted IOPlatformUUID value counts: a listing with just a serial number, or an
    /// empty one, gives null.
    /// </summary>
    [Theory]
    [InlineData("+-o Mac  <class IOPlatformExpertDevice>\n    \"IOPlatformUUID\" = \"1C2B3A49-5D6E-4F70-8192-A3B4C5D6E7F8\"\n", "1C2B3A49-5D6E-4F70-8192-A3B4C5D6E7F8")]
    [InlineData("    \"IOPlatformSerialNumber\" = \"C02XYZ\"\n", null)]
    [InlineData("", null)]
    public void MacHardwareUuidIsReadFromTheRegistryListing(string listing, string? uuid) =>
        Assert.Equal(uuid, MacPlatformUuid.Parse(listing));
}
