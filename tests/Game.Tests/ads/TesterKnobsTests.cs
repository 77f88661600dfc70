/*
 * Each test drives the ad ledger through the harness fixture: it stores settings, turns one tester
 * knob, watches a video or presses play, then reads counts, the status line and stored keys. The
 * constructor starts the harness and loads the ledger's counts. A test that later writes a count
 * key by hand must call ReLoadAdCount before the ledger sees it. Dates come from the fixture's
 * device clock, so the expected keys and times are fixed strings.
 */
using System.Globalization;
using Assets.Scripts;

namespace Game.Tests.Ads;

/// <summary>The tester's resets, clock offset and limits, against the ledger and the panel's status line.</summary>
public sealed class TesterKnobsTests : IDisposable
{
    /// <summary>
    /// Count keys end in the date, yyyyMMdd for a day and yyyyMM for a month, so a new date reads a
    /// new key and the old count stays stored.
    /// </summary>
    private const string Today = "PlayAdCount20261217";
    private const string ThisMonth = "PlayAdCount202612";
    private const string TooSoon = "看太快了，等会再看吧";

    private readonly HarnessFixture fixture = new();

    public TesterKnobsTests()
    {
        fixture.Start();
        fixture.Ledger.ReLoadAdCount();
    }

    public void Dispose() => fixture.Dispose();

    private AdManager Ledger => fixture.Ledger;

    /// <summary>
    /// Clearing must reach both the stored key and the ledger's loaded number. The view afterwards
    /// stores 1, not 101, which shows that the ledger did not carry its old count on.
    /// </summary>
    [Fact]
    public void ResettingTodayClearsTodaysCountAndKeepsTheMonths()
    {
        fixture.Settings.SetInt(Today, 100);
        fixture.Settings.SetInt(ThisMonth, 140);
        Ledger.ReLoadAdCount();

        TesterResets.ResetToday(fixture.World);

        Assert.False(fixture.Settings.HasKey(Today));
        Assert.Equal((0, 140), (Ledger.playAdCount, Ledger.playAdMonthCount));
        fixture.WatchFromPanel(rewarded: true);
        Assert.Equal(1, fixture.Settings.GetInt(Today));
    }

    [Fact]
    public void EndingTheCoolDownLetsTheNextPressPlayAtOnce()
    {
        fixture.WatchFromPanel(rewarded: true);
        // With another video loaded, the refusal below comes from the cool-down and not from a
        // missing video.
        fixture.Network.FinishLoad();
        Ledger.PlayVideoAd();
        Assert.Equal(TooSoon, fixture.Status);

        TesterResets.EndCoolDown(fixture.World);
        Ledger.PlayVideoAd();

        Assert.Equal(0f, SaveTime.LoadTime());
        Assert.Equal(2, fixture.Network.Shows);
    }

    /// <summary>
    /// An offset of 10 minutes turns 23:55:00 on 31 December into 00:05:00 on 1 January, so day,
    /// month and year change together.
    /// </summary>
    [Fact]
    public void AClockOffsetAcrossMidnightCountsIntoTheNewDayAndLeavesReportsTheirTrueTime()
    {
        fixture.World.DeviceClock.Set(new DateTime(2026, 12, 31, 23, 55, 0));
        fixture.Settings.SetInt("PlayAdCount20261231", 7);
        Ledger.ReLoadAdCount();
        Assert.Equal(7, Ledger.playAdCount);

        TesterResets.ShiftClock(fixture.World, TimeSpan.FromMinutes(10));

        Assert.Equal((0, 0), (Ledger.playAdCount, Ledger.playAdMonthCount));
        fixture.WatchFromPanel(rewarded: true);
        Assert.Equal(1, fixture.Settings.GetInt("PlayAdCount20270101"));
        Assert.Equal(1, fixture.Settings.GetInt("PlayAdCount202701"));
        Assert.Equal(7, fixture.Settings.GetInt("PlayAdCount20261231"));
        Assert.Equal("2026-12-31 23:55:00", AdData.Now(fixture.World));
        // The cool-down's end is kept in shifted time: 00:05:00 plus the default 90 seconds is
        // 00:06:30. AdData.Now above still gives the unshifted 23:55:00.
        Assert.Equal("20270101000630", fixture.Settings.GetString("SavedTime"));

        TesterResets.SetClockOffset(fixture.World, TimeSpan.Zero);
        // Setting the offset back reloads the old day's count by itself; the test calls no reload.
        Assert.Equal(7, Ledger.playAdCount);
    }

    /// <summary>
    /// Null leaves a setting unstored, giving the defaults of 90 seconds and 100 views. A value out
    /// of range falls back to its default and logs one error: 0 is a valid cool-down but not a
    /// valid limit, 100000 views pass and 100001 do not.
    /// </summary>
    public static TheoryData<string?, float, string?, int, int> Limits => new()
    {
        { null, 90f, null, 100, 0 },
        { "30", 30f, "3", 3, 0 },
        { "0", 0f, "100000", 100_000, 0 },
        { "-5", 90f, "0", 100, 2 },
        { "NaN", 90f, "100001", 100, 2 },
        { "86401", 90f, "2", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheCoolDownAndTheDailyLimitFollowATestersSettingsWithinTheirRange(string? coolDown, float seconds, string? limit, int views, int errors)
    {
        if (coolDown is not null)
            fixture.Settings.SetFloat(SettingKeys.AdCoolDownSeconds, float.Parse(coolDown, CultureInfo.InvariantCulture));
        if (limit is not null)
            fixture.Settings.SetInt(SettingKeys.AdDailyLimit, int.Parse(limit, CultureInfo.InvariantCulture));

        Assert.Equal(seconds, Ledger.CoolDownSeconds);
        Assert.Equal(views, Ledger.DailyLimit);
        // Reading both values again before counting the errors shows that a bad setting is logged
        // once, not at each read.
        Assert.Equal((seconds, views), (Ledger.CoolDownSeconds, Ledger.DailyLimit));
        Assert.Equal(errors, fixture.Log.Errors.Count());
    }

    [Fact]
    public void ATestersDailyLimitStopsLoadingAfterItsViewsAndItsCoolDownStartsAtTheClose()
    {
        fixture.Settings.SetInt(SettingKeys.AdDailyLimit, 2);
        fixture.Settings.SetFloat(SettingKeys.AdCoolDownSeconds, 5f);

        fixture.WatchFromPanel(rewarded: true);
        Assert.Equal(5f, SaveTime.LoadTime());
        // Six seconds outlast the five-second cool-down, so the second view is not refused for
        // time and brings the count to the limit of 2.
        fixture.Seconds(6);
        fixture.WatchFromPanel(rewarded: true);

        Assert.Equal("观看广告超出今日上限", fixture.Status);
    }

    [Fact]
    public void AVideosResultHoldsTheStatusLineTwoSecondsBeforeTheCountdownShows()
    {
        fixture.WatchFromPanel(rewarded: false);
        Assert.Equal("跳过广告", fixture.Status);

        // Seven frames of 0.25 s make 1.75 s, still inside the hold; two more make 2.25 s, just
        // past it. The countdown then shows the full 90 seconds, so a skipped video starts the
        // cool-down too.
        fixture.Game.Step(7, 0.25f);
        Assert.Equal("跳过广告", fixture.Status);
        fixture.Game.Step(2, 0.25f);
        PanelStatus.ShowAfterHold();

        Assert.Equal("00:01:30", fixture.Status);
    }
}
