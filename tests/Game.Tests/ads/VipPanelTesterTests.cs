/*
 * These tests read the texts of the whole panel after changing settings or the device clock under
 * it. Unlike a fixture started in a constructor, this one is started inside each test, because
 * some settings must be stored before the panel and the manager first read them. After that a
 * change shows either through an explicit UpdateUI or through a single stepped frame, and the
 * tests rely on that difference.
 */
using Runtime;

namespace Game.Tests.Ads;

/// <summary>What the program's panel tells a tester: the stored custom id, whose figures it shows, the day and a shifted clock.</summary>
public sealed class VipPanelTesterTests : IDisposable
{
    private const string Custom = "1000000000000009";

    private readonly HarnessFixture fixture = new(wholePanel: true);

    public void Dispose() => fixture.Dispose();

    private VipPanel Panel => fixture.Panel;

    private string Source => Panel.figuresSourceText!.Text;

    [Fact]
    public void TheCustomAdIdFieldShowsTheStoredIdThatIsInUse()
    {
        // Stored before the start, the custom id must win over the configured one in both the
        // input field and the adapter.
        fixture.Settings.SetString(SettingKeys.DiyAdId, Custom);

        fixture.Start();

        Assert.Equal(Custom, Panel.adInput!.Text);
        Assert.Equal(Custom, fixture.Manager.adsSdk!.RewardedAdid);
    }

    [Fact]
    public void TheFiguresSayWhetherTheyAreTheDevicesOrTheServersAndWhenTheServersAreOld()
    {
        fixture.Start();
        Panel.UpdateUI();
        Assert.Equal("来源 · from: 本机 · this device", Source);

        fixture.Settings.SetFloat(SettingKeys.TodayVideo, 4f);
        // Records the day the server's figures belong to, which the mark for old data names once
        // the date has moved on.
        FigureSource.StoredToday(fixture.Settings, fixture.World.DeviceClock.Now);
        Panel.UpdateUI();
        Assert.Equal("来源 · from: 服务器 · server", Source);

        fixture.World.DeviceClock.Set(new DateTime(2026, 12, 18, 0, 0, 1));
        // One frame after midnight is enough: no UpdateUI is called, so the panel has to notice
        // the new date itself.
        fixture.Game.Step();
        Assert.Equal("来源 · from: 服务器 · server · 旧数据 · from 20261217", Source);
    }

    [Fact]
    public void PassingMidnightReloadsTodayWithoutTheStripBeingShownAgain()
    {
        fixture.Settings.SetInt("PlayAdCount20261217", 3);
        fixture.Start();
        fixture.Ledger.ReLoadAdCount();
        Panel.UpdateUI();
        Assert.Equal("今日视频：3", Panel.adCountText!.Text);

        fixture.World.DeviceClock.Set(new DateTime(2026, 12, 18, 0, 0, 1));
        fixture.Game.Step();

        Assert.Equal("今日视频：0", Panel.adCountText.Text);
        // The count falls from 3 to 0 because the ledger now reads the new day's key.
        Assert.Equal("PlayAdCount20261218", fixture.Ledger.todayPlayAdCountKey);
    }

    [Fact]
    public void TheRunningClockSaysWhenATesterShiftedIt()
    {
        fixture.Start();

        // The clock starts at 10:00:00 on 17 December, so one day, ten minutes and the second
        // advanced below give 10:10:01 on the 18th.
        fixture.World.DeviceClock.Offset = TimeSpan.FromDays(1) + TimeSpan.FromMinutes(10);
        fixture.World.DeviceClock.Advance(TimeSpan.FromSeconds(1));
        fixture.Game.Step();

        Assert.Equal("2026-12-18 10:10:01" + HarnessTexts.OffsetMark(fixture.World.DeviceClock.Offset), Panel.currentTimeText!.Text);
        // The line above takes its mark from the same helper as its expectation; this literal pins
        // the format itself.
        Assert.Contains("+1d 00:10", Panel.currentTimeText.Text, StringComparison.Ordinal);
    }
}
