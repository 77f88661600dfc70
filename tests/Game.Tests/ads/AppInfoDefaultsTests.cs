/*
 * Checks the built-in app information: the form of its JSON text, the values parsed from it and
 * the defaults for fields the text leaves out. It also makes sure that callers may change what
 * they get without affecting later calls.
 */
namespace Game.Tests.Ads;

public sealed class AppInfoDefaultsTests
{
    [Fact]
    public void TheBuiltInTextIsCompactWithOneLineFeedAtItsEnd()
    {
        var text = Pelno.Util.AppInfoJson;
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        // The last character is the line feed checked above, so it is cut off before looking for
        // white space.
        Assert.DoesNotContain(text[..^1], char.IsWhiteSpace);
    }

    [Fact]
    public void TheDefaultHasOneRewardedSlotAndNewRecordValuesForWhatTheTextOmits()
    {
        var res = Pelno.Util.GetAppInfoRes();
        var info = res.data;

        Assert.Equal("", res.msg);
        Assert.Equal(("221", "34567", ""), (info.id, info.appId, info.appKey));
        var slot = Assert.Single(info.slotIds);
        Assert.Equal(("2345286169987682", 1, 0), (slot.adSlotId, slot.adType, slot.bidType));
        Assert.All([info.consentStatus, info.ageStatus, info.age, info.splashAdType, info.useAdultStatus, info.personalizedAdvertisingStatus],
            v => Assert.Equal(0, v));
        Assert.Equal(("", ""), (info.customGroup, info.userId));
        var device = info.customDevice;
        Assert.True(device.isCanUsePhoneState && device.isCanUseLocation && device.isCanUseAndroidId && device.isCanUseIdfa);
        // Omitted device texts stay null, unlike the omitted group and user id above, which are
        // empty; code reading them must expect both.
        Assert.All([device.customOaid, device.customIdfa, device.customLocation, device.customAnroidId, device.customImei], Assert.Null);
    }

    [Fact]
    public void EveryCallReturnsAFreshCopy()
    {
        // The changes reach a list element, a nested object and the top level, so a copy that
        // shared any of these would show it in the second call.
        var first = Pelno.Util.GetAppInfo();
        first.slotIds[0].adSlotId = "changed";
        first.customDevice.isCanUseIdfa = false;
        first.appId = "changed";

        var second = Pelno.Util.GetAppInfo();

        Assert.Equal("2345286169987682", second.slotIds[0].adSlotId);
        Assert.True(second.customDevice.isCanUseIdfa);
        Assert.Equal("34567", second.appId);
    }
}
