/*
 * Checks how ad settings are looked up by package name and how they are read from a JSON file. The
 * lookup tests build the entries in memory and compare the returned channel and the logged lines.
 * The file tests go through SdkScene.LoadConfigs, once with the authored file and then with a
 * damaged and a missing one, which must yield an empty list and one error line.
 */
namespace Game.Tests.Ads;

public sealed class AdSlotManagerTests : IDisposable
{
    private const string Package = "io.puzzleduo.app";

    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Ad types are numbered from 1 in the order of the ids, so "11" and "12" get types 1 and 2.
    /// </summary>
    private static AdConfig Entry(string package, string channel, params string[] slotIds) => new()
    {
        pakageName = package,
        channelName = channel,
        adSlots = [.. slotIds.Select((id, i) => new Slot { adSlotId = id, adType = i + 1 })],
    };

    /// <summary>
    /// A name that differs only in case finds nothing, and of two equal names the first wins. An
    /// entry without slots still logs the line that it was found.
    /// </summary>
    public static TheoryData<AdConfig[], string?, string[]> Lookups => new()
    {
        { [], null, [] },
        { [Entry("io.puzzleduo.App", "a", "1")], null, [] },
        { [Entry(Package, "first", "11", "12"), Entry(Package, "second", "21")], "first",
            ["找到对应包名的配置：" + Package, "AdSlotId: 11, AdType: 1", "AdSlotId: 12, AdType: 2"] },
        { [Entry("other.app", "other", "1"), Entry(Package, "bare")], "bare", ["找到对应包名的配置：" + Package] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void TheFirstEntryWithExactlyThePackageNameIsFoundAndItsSlotsLogged(AdConfig[] entries, string? channel, string[] lines)
    {
        var asset = new AdSlotManager { adconfigs = [.. entries] };

        var found = asset.GetAdConfig(Package);

        Assert.Equal(channel, found?.channelName);
        Assert.Equal(lines, test.Log.Infos);
    }

    [Fact]
    public void TheAuthoredFileHasARewardedSlotForTheProgramsPackage()
    {
        var asset = SdkScene.LoadConfigs(test.World, SdkScene.ConfigPath);

        // The loaded object must also be the only one registered with the world's assets, since
        // other code can find it there by type.
        Assert.Same(asset, Assert.Single(test.World.Assets.FindAll<AdSlotManager>()));
        var config = asset.GetAdConfig(Package)!;
        Assert.NotEmpty(config.AppID);
        Assert.Contains(config.adSlots, s => s.adType == 1 && s.adSlotId == config.RewardedAdid);
        Assert.Empty(test.Log.Errors);
    }

    [Theory]
    [InlineData("{\"adconfigs\":[{\"pakageName\":", "damaged")]
    [InlineData(null, "could not be read")]
    public void AnUnreadableFileLeavesNoConfigurationAndAnErrorLine(string? text, string reason)
    {
        // A null text leaves the path without a file, which is the missing-file case. File.Delete
        // accepts that too, so the cleanup needs no check.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        if (text is not null)
            File.WriteAllText(path, text);
        try
        {
            var asset = SdkScene.LoadConfigs(test.World, path);

            Assert.Empty(asset.adconfigs);
            Assert.Contains(reason, Assert.Single(test.Log.Errors), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
