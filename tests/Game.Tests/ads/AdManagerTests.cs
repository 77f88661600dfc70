/*
 * Drives the ad ledger through a scripted harness and checks what each ad leaves behind: stored
 * counts, the end of the cool-down, eCPM texts, the status line and requests for the next video. A
 * test seeds settings or clocks, closes a video through the fake network, lets seconds pass and
 * reads the fixture back. The figures rest on a fixture clock at 10:00:00 on 17 December 2026, a
 * cool-down of 90 seconds and a daily limit of 100 views. Counts seeded after construction reach
 * the ledger only through another ReLoadAdCount.
 */
namespace Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// The ledger's keys end in the date, yyyyMMdd for the day and yyyyMM for the month, so these
    /// two fit only while the fixture's clock stands in that day and month.
    /// </summary>
    private const string Today = "PlayAdCount20261217";
    private const string ThisMonth = "PlayAdCount202612";
    private const string Limit = "观看广告超出今日上限";
    private const string TooSoon = "看太快了，等会再看吧";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings, clocks and
    /// recorded loads start afresh and no case sees another's counts.
    /// </summary>
    private readonly HarnessFixture fixture = new();

    public AdManagerTests()
    {
        fixture.Start();
        // The panel's first showing reloads the ledger.
        fixture.Ledger.ReLoadAdCount();
    }

    private AdManager Ledger => fixture.Ledger;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheHundredthViewIsCountedAndThenTheLimitStopsLoading()
    {
        // Starting at 98 puts the two views on either side of the limit: the first makes 99 and
        // still leads to a load, the second makes 100 and ends loading.
        fixture.Settings.SetInt(Today, 98);
        fixture.Settings.SetInt(ThisMonth, 240);
        Ledger.ReLoadAdCount();

        fixture.WatchFromPanel(rewarded: true);
        Assert.Equal((99, 241), (fixture.Settings.GetInt(Today), fixture.Settings.GetInt(ThisMonth)));
        Assert.Equal("已完成奖励", fixture.Status);
        fixture.Seconds(3);
        Assert.Equal("00:01:27", fixture.Status);
        // Three of the 90 seconds have passed, so 87 more bring the countdown to its end and to
        // the single load expected here.
        fixture.Seconds(87);
        Assert.Single(fixture.Network.LoadedIds);

        fixture.WatchFromPanel(rewarded: true);
        Assert.Equal((100, 242), (fixture.Settings.GetInt(Today), fixture.Settings.GetInt(ThisMonth)));
        Assert.Contains("观看次数：100", fixture.Lines);
        Assert.Equal(Limit, fixture.Status);
        Assert.Equal(Limit, fixture.Lines.Last());

        // Longer than a whole cool-down, so a countdown that was still running underneath would
        // have asked for a second video by now.
        fixture.Seconds(120);
        Assert.Single(fixture.Network.LoadedIds);
        Ledger.PlayVideoAd();
        Assert.Equal(Limit, fixture.Status);
        Assert.Equal(2, fixture.Network.Shows);
    }

    [Fact]
    public void ASkippedCloseCountsNothingYetCoolsDownAndCountsDown()
    {
        fixture.WatchFromPanel(rewarded: false);

        // Checking for the key rather than its value shows that a skipped close writes nothing,
        // not even a zero.
        Assert.False(fixture.Settings.HasKey(Today));
        Assert.False(fixture.Settings.HasKey(ThisMonth));
        Assert.Equal(0, Ledger.PlayAdCount);
        // The stored time is the end of the cool-down, not the close: 10:00:00 plus 90 seconds
        // gives 10:01:30.
        Assert.Equal("20261217100130", fixture.Settings.GetString("SavedTime"));
        Assert.Equal("跳过广告", fixture.Status);
        fixture.Seconds(3);
        Assert.Equal("00:01:27", fixture.Status);
    }

    [Fact]
    public void InStoreModeACloseOnlyAsksForTheNextVideo()
    {
        // Has to be set before the close, which is where the mode makes the difference: no count,
        // no cool-down, and the next video requested at once.
        fixture.Manager.isTapTap = true;

        fixture.WatchFromPanel(rewarded: true);

        Assert.False(fixture.Settings.HasKey(Today));
        Assert.False(fixture.Settings.HasKey("SavedTime"));
        Assert.Equal("已完成奖励", fixture.Status);
        Assert.Single(fixture.Network.LoadedIds);
        // A hundred seconds outlast the usual 90, so a hidden countdown would show itself as a
        // second load or a changed status.
        fixture.Seconds(100);
        Assert.Single(fixture.Network.LoadedIds);
        Assert.Equal("已完成奖励", fixture.Status);
    }

    /// <summary>
    /// Columns are the time shown, the time closed, the day and month keys expected to grow, and
    /// the month's count afterwards. The month starts at 20, so a close in the same month gives 21,
    /// while one in a new month starts again and gives 1.
    /// </summary>
    public static TheoryData<DateTime, DateTime, string, string, int> DateChanges => new()
    {
        // Just after midnight: a new day's key, the month's key goes on.
        { new(2026, 12, 16, 23, 59, 50), new(2026, 12, 17, 0, 0, 5), "PlayAdCount20261217", "PlayAdCount202612", 21 },
        // The first of a month: both keys are new.
        { new(2026, 11, 30, 23, 59, 50), new(2026, 12, 1, 0, 0, 3), "PlayAdCount20261201", "PlayAdCount202612", 1 },
    };

    [Theory]
    [MemberData(nameof(DateChanges))]
    public void ARewardedCloseCountsIntoTheKeysOfTheDateItClosesOn(DateTime shown, DateTime closed, string dayKey, string monthKey, int monthCount)
    {
        var shownDay = "PlayAdCount" + shown.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        var shownMonth = "PlayAdCount" + shown.ToString("yyyyMM", System.Globalization.CultureInfo.InvariantCulture);
        fixture.Settings.SetInt(shownDay, 7);
        fixture.Settings.SetInt(shownMonth, 20);
        fixture.World.DeviceClock.Set(shown);
        // Reloading after the clock and the seeds are set makes the ledger hold the old date's
        // keys and counts, which the close must then leave behind.
        Ledger.ReLoadAdCount();
        fixture.Network.FinishLoad();
        Ledger.PlayVideoAd();

        fixture.World.DeviceClock.Set(closed);
        fixture.Network.Close(rewarded: true);

        Assert.Equal(1, fixture.Settings.GetInt(dayKey));
        Assert.Equal(monthCount, fixture.Settings.GetInt(monthKey));
        Assert.Equal((1, monthCount), (Ledger.PlayAdCount, Ledger.PlayAdMonthCount));
        // The old day keeps its 7, so the view was neither added there nor carried into the new
        // day's count.
        Assert.Equal(7, fixture.Settings.GetInt(shownDay));
        Assert.Equal(dayKey, Ledger.todayPlayAdCountKey);
    }

    /// <summary>
    /// Columns are the eCPMs in order of closing, the last and the month's stored texts, and the
    /// month's sum in memory. 10 and 5.5 leave "5.50" as the last and "15.50" as the sum.
    /// </summary>
    public static TheoryData<double[], string, string, double> Ecpms => new()
    {
        { [12.3456], "12.35", "12.35", 12.3456 },
        { [10d, 5.5], "5.50", "15.50", 15.5 },
    };

    [Theory]
    [MemberData(nameof(Ecpms))]
    public void EcpmsAreStoredWithTwoDecimalsWhateverTheMachinesCulture(double[] ecpms, string last, string month, double monthInMemory)
    {
        // Under a culture with a decimal comma, formatting that followed the machine would store
        // "12,35" instead of "12.35".
        using var culture = new DecimalCommaCulture();
        foreach (var ecpm in ecpms)
        {
            // Each round needs a loaded video of its own, since without one this path only asks
            // for a load and nothing is there to close.
            fixture.Network.FinishLoad();
            // The extra-time path: uncounted, but its close is still recorded.
            Ledger.PlayReliveVideoAd(_ => { });
            fixture.Network.Close(rewarded: true, ecpm);
        }

        Assert.Equal(last, fixture.Settings.GetString("lastEcpmKey"));
        Assert.Equal(month, fixture.Settings.GetString("MonthEcpmKey202612"));
        Assert.Equal(monthInMemory, Ledger.monthEcpm, 9);

        // Memory keeps the unrounded sum until a reload replaces it with the stored text: 12.3456
        // before, 12.35 after.
        Ledger.ReLoadAdCount();
        Assert.Equal(double.Parse(month, System.Globalization.CultureInfo.InvariantCulture), Ledger.monthEcpm, 9);
        Assert.Equal(double.Parse(last, System.Globalization.CultureInfo.InvariantCulture), Ledger.lastEcpm, 9);
    }

    [Fact]
    public void AnEcpmTextThatIsNoNumberRecordsNothing()
    {
        // An invariant parse that allows group separators would read this as 125 and make the
        // month 132.25; the 7.25 below shows it was refused, with one error logged.
        Ledger.SaveEcpm("12,5");
        Ledger.SaveEcpm("7.25");

        Assert.Equal("7.25", fixture.Settings.GetString("lastEcpmKey"));
        Assert.Equal(7.25, Ledger.monthEcpm, 9);
        Assert.Single(fixture.Log.Errors);
    }

    [Theory]
    [InlineData("1000000000000001", true, "")]
    [InlineData("2000000000000002", true, "")]
    [InlineData("20000000000000021", false, "广告ID须为16位，输入了17位，未采用\nAd id needs 16 characters, got 17")]
    [InlineData("200000000000000", false, "广告ID须为16位，输入了15位，未采用\nAd id needs 16 characters, got 15")]
    // An emptied field asks for nothing, so nothing is refused.
    [InlineData("", false, "")]
    public void ACustomAdIdIsTakenOnlyWithTheLengthOfTheCurrentOneAndARefusalSaysWhy(string adid, bool taken, string toast)
    {
        Ledger.CommitAdIndex(adid);

        var expected = taken ? adid : ScriptedHarness.ConfiguredId;
        Assert.Equal(toast, fixture.World.Toast.Text);
        Assert.Equal(expected, fixture.Network.RewardedAdid);
        Assert.Equal(taken ? adid : "", fixture.Panel.adIndexText!.Text);
        Assert.Equal(taken, fixture.Settings.HasKey("DiyAdId"));
        fixture.Seconds(1);
        // With no load requested the fallback is the configured id, so a refused id passes whether
        // or not a load ran, as long as none used the refused text.
        Assert.Equal(expected, fixture.Network.LoadedIds.LastOrDefault(ScriptedHarness.ConfiguredId));
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(85, false)]
    [InlineData(90, true)]
    public void TheButtonRefusesWhileTheCoolDownRuns(int secondsAfterClose, bool plays)
    {
        fixture.WatchFromPanel(rewarded: true);
        fixture.Seconds(secondsAfterClose);
        // With a video ready, the cool-down is the only thing left that can refuse the press.
        // After 60 and 85 seconds 30 and 5 remain; at exactly 90 it is over.
        fixture.Network.FinishLoad();

        Ledger.PlayVideoAd();

        Assert.Equal(plays ? 2 : 1, fixture.Network.Shows);
        Assert.Equal(!plays, fixture.Status == TooSoon);
    }

    [Fact]
    public void TheButtonWithNoVideoLoadedSaysSoAndCountsDownAgain()
    {
        Ledger.PlayVideoAd();

        Assert.Contains("请稍等，广告还在路上", fixture.Lines);
        Assert.Equal("请稍等，广告还在路上", fixture.Status);
        // No cool-down runs, so the countdown ends at once with a load.
        Assert.Single(fixture.Network.LoadedIds);
    }

    [Fact]
    public void AfterARewardedCloseTheResultHoldsThenTheCountdownShowsEverySecondAndLoads()
    {
        fixture.WatchFromPanel(rewarded: true);
        var shown = new List<string> { fixture.Status };
        // Stops at the second that asks for a load; the bound of 200 ends the loop if none ever
        // comes.
        while (fixture.Network.LoadedIds.Count == 0 && shown.Count < 200)
        {
            fixture.Seconds(1);
            shown.Add(fixture.Status);
        }

        // The result holds the line for its two seconds and the one they end in; the countdown runs on underneath.
        var countdown = Enumerable.Range(1, 87).Reverse().Select(s => SaveTime.TimeToString(s));
        // The result fills seconds 0 to 2, the countdown 87 to 1 fills seconds 3 to 89, and the
        // load text comes at second 90, so 91 entries in all.
        Assert.Equal(Enumerable.Repeat("已完成奖励", 3).Concat(countdown).Append("正在加载广告"), shown);
        Assert.Equal("00:00:01", shown[^2]);
    }

    [Fact]
    public void WhileGameTimeStandsStillTheCountdownFollowsTheCoolDownOnTheDeviceClock()
    {
        fixture.WatchFromPanel(rewarded: true);
        fixture.World.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++)
        {
            // The device clock is moved by hand, then four frames of a quarter second let the game
            // notice. Thirty rounds leave 60 of the 90 seconds although scaled game time has not
            // moved.
            fixture.World.DeviceClock.Advance(TimeSpan.FromSeconds(1));
            fixture.Game.Step(4, 0.25f);
        }
        fixture.World.Time.TimeScale = 1f;

        Assert.Equal("00:01:00", fixture.Status);
        Assert.Equal(SaveTime.TimeToString((int)SaveTime.LoadTime()), fixture.Status);
        fixture.Seconds(59);
        Assert.Empty(fixture.Network.LoadedIds);
        fixture.Seconds(1);
        Assert.Single(fixture.Network.LoadedIds);
    }

    [Theory]
    [InlineData(37.6f, "00:00:37", 38)]
    [InlineData(1f, "00:00:01", 1)]
    [InlineData(-3f, "正在加载广告", 0)]
    public void TheCountdownStartsAtTheWholeSecondsAndLoadsAfterAsManyWaits(float start, string first, int waits)
    {
        // The text rounds the start down and the waits round it up: 37.6 shows 37 seconds but is
        // given 38 waits. A negative start loads within this call, which the check on zero waits
        // expects.
        Ledger.TryLoadAd(start);
        Assert.Equal(first, fixture.Status);
        Assert.Equal(waits == 0, fixture.Network.LoadedIds.Count == 1);

        fixture.Seconds(waits);

        Assert.Single(fixture.Network.LoadedIds);
        Assert.Equal("正在加载广告", fixture.Status);
    }

    [Fact]
    public void ALoadedVideoAtTheEndOfTheCountdownStaysShownAsLoaded()
    {
        fixture.Network.FinishLoad();

        Ledger.TryLoadAd(0f);

        Assert.Equal("已加载", fixture.Status);
        Assert.Empty(fixture.Network.LoadedIds);
    }

    [Fact]
    public void TheWritesOfACloseAreSavedTogetherAndACommitAtOnce()
    {
        // Taken as a baseline because the count is compared by difference, whatever the set-up has
        // saved already.
        var saves = fixture.Settings.SaveCount;
        fixture.WatchFromPanel(rewarded: true, ecpm: 3d);
        // Two eCPM texts, two counts and the cool-down's end, in one save.
        Assert.Equal(saves + 1, fixture.Settings.SaveCount);

        Ledger.CommitAdChannel("store");
        Assert.Equal(saves + 2, fixture.Settings.SaveCount);
        Assert.Equal("store", Ledger.GetChannel());
    }

    [Fact]
    public void WithoutAVideoTheExtraTimePathOnlyAsksForOne()
    {
        var calls = 0;

        Ledger.PlayReliveVideoAd(_ => calls++);

        Assert.Contains("没准备好", fixture.Lines);
        Assert.Single(fixture.Network.LoadedIds);
        Assert.Equal(0, fixture.Network.Shows);
        // The callback must stay untouched, since a call could be taken for a finished ad when
        // none was shown.
        Assert.Equal(0, calls);
    }
}
