/*
 * Checks the earnings panel through a scripted harness whose clock starts on 17 December 2026 at
 * 10:00. Tests put switches and stored values in place, start the harness, then act through the
 * panel's own buttons and inputs or by hiding and showing it. They read the result from label
 * texts, the fake network, the settings or the logged lines. Values meant to be picked up at start
 * must be stored before `fixture.Start()`, while later ones need `UpdateUI` or a reshow to appear.
 */
using Runtime;

namespace Game.Tests.Ads;

/// <summary>The program's earnings panel over the scripted harness: what it shows, where from, and what its switches hide.</summary>
public sealed class VipPanelTests : IDisposable
{
    private readonly HarnessFixture fixture = new(wholePanel: true);

    public void Dispose() => fixture.Dispose();

    private VipPanel Panel => fixture.Panel;

    private SimpleSdkManager Manager => fixture.Manager;

    /// <summary>Hides and shows the panel, as a game and the home screen do.</summary>
    private void Reshow()
    {
        // Switching off first makes the second call a real activation, which is what refreshes the
        // panel without a new start.
        Panel.Object.SetActive(false);
        Panel.Object.SetActive(true);
    }

    [Fact]
    public void ThePanelFindsEveryElementByItsChildPathAndItsButtonPlaysACountedVideo()
    {
        fixture.Start();

        var root = Panel.Object;
        Assert.Same(root.FindChild("List/adCountText")!.GetComponent<Label>(), Panel.adCountText);
        Assert.Same(root.FindChild("List/adCountMonthText")!.GetComponent<Label>(), Panel.adCountMonthText);
        Assert.Same(root.FindChild("List/ecpmTotalText")!.GetComponent<Label>(), Panel.ecpmTotalText);
        Assert.Same(root.FindChild("List/currentTimeText")!.GetComponent<Label>(), Panel.currentTimeText);
        Assert.Same(root.FindChild("channelInput")!.GetComponent<TextInput>(), Panel.channelInput);
        Assert.Same(root.FindChild("adButton")!.GetComponent<Button>(), Panel.adButton);
        Assert.Equal("2026-12-17 10:00:00", Panel.currentTimeText!.Text);

        // The button can only play a video that has finished loading, so the load comes before the
        // click; a rewarded close then raises both the day's and the month's count from 0 to 1.
        fixture.Network.FinishLoad();
        Panel.adButton!.Click();
        fixture.Network.Close(rewarded: true);

        Assert.Equal(1, fixture.Network.Shows);
        Assert.Equal("今日视频：1", Panel.adCountText!.Text);
        Assert.Equal("本月视频：1", Panel.adCountMonthText!.Text);
        Assert.Equal("当前单价：10.00", Panel.ecpmText!.Text);
    }

    [Fact]
    public void CountsAreTheLedgersUntilStatisticsAreStoredThenTheServersAcrossMidnightUntilTheNextReport()
    {
        // The ledger keeps one count per day and one per month, under keys ending in the date as
        // 20261217 and 202612, so these match the harness clock.
        fixture.Settings.SetInt("PlayAdCount20261217", 2);
        fixture.Settings.SetInt("PlayAdCount202612", 7);
        fixture.Start();
        Reshow();
        Assert.Equal("今日视频：2", Panel.adCountText!.Text);
        Assert.Equal("本月视频：7", Panel.adCountMonthText!.Text);
        Assert.Equal("完成时间：\n", Panel.finishTimeText!.Text);

        // Stored statistics win over the ledger's counts as soon as the panel updates. Counts keep
        // their fraction (12.5), while the total is rounded to two decimals (33.333 becomes
        // 33.33).
        fixture.Settings.SetFloat("TodayVideo", 4f);
        fixture.Settings.SetFloat("MonthVideo", 12.5f);
        fixture.Settings.SetFloat("MonthTotal", 33.333f);
        fixture.Settings.SetString("FinishTime", "2026-12-17 09:59:58");
        Panel.UpdateUI();
        Assert.Equal("今日视频：4", Panel.adCountText.Text);
        Assert.Equal("本月视频：12.5", Panel.adCountMonthText.Text);
        Assert.Equal("本月总价：33.33", Panel.ecpmTotalText!.Text);
        Assert.Equal("完成时间：\n2026-12-17 09:59:58", Panel.finishTimeText.Text);
        // The logged line pairs the shown count with the ledger's own: 4 from the stored
        // statistics, 2 from the ledger.
        Assert.Contains("今日视频：4,2", fixture.Lines);

        // Five seconds past midnight the ledger looks at a new day with no entry and gives 0, yet
        // the stored statistics belong to no day, so the label stays at 4.
        fixture.World.DeviceClock.Set(new DateTime(2026, 12, 18, 0, 0, 5));
        Reshow();
        Assert.Equal(0, fixture.Ledger.playAdCount);
        Assert.Equal("今日视频：4", Panel.adCountText.Text);
        Assert.Contains("完成时间：2026-12-17 09:59:58,Friday, 18 December 2026", fixture.Lines);
    }

    [Theory]
    [InlineData(false, "当前单价：0.00", "本月总价：0.00")]
    [InlineData(true, "", "")]
    public void WithoutPricesTheirLabelsKeepTheSceneTextsOrAreEmptiedInTheEditableBuild(bool isEditAdid, string price, string total)
    {
        // With prices off, neither the stored 12.35 nor the values handed to `ShowEcpm` may reach
        // the labels. The expected 0.00 is therefore the text the scene came with, not a
        // calculated price.
        Manager.isShowEcpm = false;
        Manager.isEditAdid = isEditAdid;
        fixture.Settings.SetString("lastEcpmKey", "12.35");
        fixture.Start();
        Panel.UpdateUI();
        Panel.ShowEcpm(20d, 40d);

        Assert.Equal(price, Panel.ecpmText!.Text);
        Assert.Equal(total, Panel.ecpmTotalText!.Text);
    }

    [Theory]
    [InlineData(true, true, "desktop-2")]
    [InlineData(false, false, "")]
    public void TheInputsShowOnlyInTheEditableBuildWithTheStoredChannel(bool isEditAdid, bool shown, string channel)
    {
        Manager.isEditAdid = isEditAdid;
        // The channel is stored in both cases, so the empty text expected in the second shows that
        // a hidden input is not filled in.
        fixture.Settings.SetString("channel", "desktop-2");
        fixture.Start();

        Assert.Equal(shown, Panel.adInput!.Object.ActiveSelf);
        Assert.Equal(shown, Panel.channelInput!.Object.ActiveSelf);
        Assert.Equal(channel, Panel.channelInput.Text);
    }

    [Fact]
    public void AnAdIdEnteredInTheInputIsCommittedWhenItsEditEnds()
    {
        fixture.Start();
        var input = Panel.adInput!;
        input.Text = "1000000000000009";
        // Assigning the text is not enough: the id is taken over when the edit ends, and then has
        // to reach the network, the label and the settings together.
        input.Focus();
        input.EndEdit();

        Assert.Equal("1000000000000009", fixture.Network.RewardedAdid);
        Assert.Equal("1000000000000009", Panel.adIndexText!.Text);
        Assert.Equal("1000000000000009", fixture.Settings.GetString("DiyAdId"));
    }

    [Fact]
    public void ShowingThePanelDuringACoolDownStartsTheCountdownFromTheSecondsLeft()
    {
        fixture.Start();
        fixture.Seconds(1);
        SaveTime.SaveTimes(60f);
        // Only the device clock moves here, without frames, so the countdown has to be worked out
        // from the saved time when the panel is shown: 60 - 29.5 leaves 30.5 seconds, displayed as
        // 30.
        fixture.World.DeviceClock.Advance(TimeSpan.FromSeconds(29.5));

        Reshow();

        Assert.Equal("00:00:30", fixture.Status);
        fixture.Seconds(1);
        Assert.Equal("00:00:29", fixture.Status);
    }

    [Theory]
    [InlineData(true, "看太快了，等会再看吧")]
    [InlineData(false, "请稍等，广告还在路上")]
    public void ARefusalStaysReadableForTwoSecondsAndThenTheStatusLineCatchesUp(bool inCoolDown, string refusal)
    {
        fixture.Start();
        // Two different refusals are set up: a video watched five seconds earlier leaves the
        // cool-down running, while in the other case no load was finished, so there is nothing to
        // play.
        if (inCoolDown)
        {
            fixture.WatchFromPanel(rewarded: true);
            fixture.Seconds(5);
        }

        Panel.adButton!.Click();
        Assert.Equal(refusal, fixture.Status);
        fixture.Seconds(1);
        // Three more frames of 0.25 bring the wait to 1.75 seconds, just inside the two that the
        // refusal must last; the following two seconds take it well past the limit.
        fixture.Game.Step(3, 0.25f);
        Assert.Equal(refusal, fixture.Status);

        fixture.Seconds(2);
        // The remaining time is cut to whole seconds, as on the status line, and read at this
        // moment instead of being written as a fixed text.
        Assert.Equal(inCoolDown ? SaveTime.TimeToString((int)SaveTime.LoadTime()) : "正在加载广告", fixture.Status);
    }

    [Fact]
    public void InTheStoreBuildThePanelSwitchesItselfOffAtStart()
    {
        Manager.isTapTap = true;
        fixture.Start();

        Assert.False(Panel.Object.ActiveSelf);
    }

    [Fact]
    public void OffAndroidShowingAndHidingThePanelLeavesTheStatusBarAlone()
    {
        // The recording bridge notes calls made to Java, so an empty list proves that reshowing
        // the panel did not try to touch the status bar.
        var bridge = new Game.Tests.Services.RecordingJavaBridge();
        fixture.World.Platform.Java = bridge;
        fixture.Start();

        Reshow();

        Assert.Empty(bridge.Calls);
        Assert.Equal(Assets.Scripts.AndroidStatusBar.States.Unknown, Assets.Scripts.AndroidStatusBar.statusBarState);
    }

    [Fact]
    public void TheOpenedPanelChartsTheCountedViewsOfTheLastFourteenDaysAndFollowsANewView()
    {
        // Fourteen days ending on the 17th begin on the 4th, so the 9 stored for the 3rd must be
        // left out. Were it included, it would also become the largest value and shrink the other
        // bars.
        fixture.Settings.SetInt("PlayAdCount20261203", 9);
        fixture.Settings.SetInt("PlayAdCount20261204", 1);
        fixture.Settings.SetInt("PlayAdCount20261210", 4);
        fixture.Settings.SetInt("PlayAdCount20261217", 2);
        fixture.Start();
        var sheet = Panel.GetComponent<PanelSheet>()!;
        var chart = sheet.chart!;

        sheet.Show(true);

        // Days without views get an empty text instead of a zero; index 6 is the 10th and the last
        // index is today.
        Assert.Equal(["1", "", "", "", "", "", "4", "", "", "", "", "", "", "2"], chart.counts.Select(l => l.Text));
        Assert.Equal("04", chart.days[0].Text);
        Assert.Equal("17", chart.days[^1].Text);
        // Bars are scaled to the largest count in the window: 4 gets the full height and today's 2
        // gets 2/4, half of it.
        Assert.Equal(chart.maxBarHeight, chart.bars[6].Size.Y, 3);
        Assert.Equal(chart.maxBarHeight / 2f, chart.bars[^1].Size.Y, 3);

        fixture.WatchFromPanel(rewarded: true);
        fixture.Game.Step();

        Assert.Equal("3", chart.counts[^1].Text);
    }

    [Fact]
    public void TheStripOpensIntoTheWholePanelAndClosesAgainWithoutSwitchingItsElementsOff()
    {
        fixture.Start();
        var sheet = Panel.GetComponent<PanelSheet>()!;
        // The closed strip hides the month's count by opacity through its group, and the object
        // itself stays active.
        var monthGroup = Panel.adCountMonthText!.GetComponent<ScreenGroup>()!;
        Assert.False(sheet.IsExpanded);
        Assert.Equal(0f, monthGroup.Opacity);

        Panel.Object.FindChild("Strip")!.GetComponent<Button>()!.Click();
        Assert.True(sheet.IsExpanded);
        Assert.Equal(1f, monthGroup.Opacity);
        Assert.Equal(PanelSheet.CollapseCaption, sheet.hint!.Text);

        Panel.Object.FindChild("Backdrop")!.GetComponent<Button>()!.Click();
        Assert.False(sheet.IsExpanded);
        // Closing leaves the input active because switching elements off is the job of the build
        // switches; this relies on the harness leaving `isEditAdid` on.
        Assert.True(Panel.adInput!.Object.ActiveSelf);
        Assert.Null(Panel.adCountText!.GetComponent<ScreenGroup>());
    }
}
