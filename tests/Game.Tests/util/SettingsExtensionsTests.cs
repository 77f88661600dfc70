/*
 * Checks that booleans kept in settings are stored as integers. SettingsExtensions is static and
 * takes no world, yet its writes show up in the fixture's world, so the TestWorld must exist
 * before any call.
 */
using Utilities;

namespace Game.Tests.Util;

public sealed class SettingsExtensionsTests
{
    private readonly TestWorld world = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NeverStoredKeyGivesTheDefault(bool fallback)
    {
        Assert.Equal(fallback, SettingsExtensions.GetBool("never", fallback));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void StoredBoolIsAnIntAndOverridesTheDefault(bool value, int stored)
    {
        SettingsExtensions.SetBool("music", value);

        Assert.Equal(stored, world.Settings.GetInt("music", -1));
        // The default passed is the opposite of the stored value, so falling back to it would fail
        // the test.
        Assert.Equal(value, SettingsExtensions.GetBool("music", !value));
    }

    [Fact]
    public void AnyNonZeroIntReadsAsTrue()
    {
        world.Settings.SetInt("music", 7);
        Assert.True(SettingsExtensions.GetBool("music", false));
    }
}
