/*
 * Exercises the desktop ad network from load request to close: readiness, refused shows, the
 * reward flag, the pause of game time, the countdown text and the settings that change its
 * lengths. A typical test loads a video through the fixture, shows it, lets real time pass in
 * frames and taps the close button, then compares the recorder's reports with the flags passed to
 * the callback. Many waits sit just below or above the default 1.5 seconds for a load and 15 for a
 * video, so a changed default means changing these numbers too.
 */
using Runtime;

namespace Game.Tests.Ads;

public sealed class DesktopAdNetworkTests : IDisposable
{
    private readonly DesktopAdNetworkFixture ads = new();

    public void Dispose() => ads.Dispose();

    private DesktopAdNetwork Network => ads.Network;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void LoadIsReadyAfterItsRealTimeAndReportsOnce(float timeScale)
    {
        ads.World.Time.TimeScale = timeScale;

        Network.LoadRewardAd();
        // 1.4 seconds fall short of the 1.5 a load takes; the next wait brings the total to 1.55.
        // Time scale 0 must give the same result, since a load counts real time.
        ads.RunFor(1.4f);
        Assert.False(Network.IsRewardAdReady());
        Assert.Equal(0, ads.Reports.Loads);

        ads.RunFor(0.15f);
        Assert.True(Network.IsRewardAdReady());
        // Long enough for several more loads, so a report repeated by mistake would show in the
        // count.
        ads.RunFor(5f);
        Assert.Equal(1, ads.Reports.Loads);
    }

    [Fact]
    public void ARepeatedRequestWhileLoadingKeepsTheFirstLoadAndOneWhileReadyReportsAgainAtOnce()
    {
        Network.LoadRewardAd();
        ads.RunFor(1f);
        Network.LoadRewardAd();
        // 1.55 seconds after the first request but 0.55 after the second: had the second restarted
        // the load, it would be ready only at 2.5.
        ads.RunFor(0.55f);
        Assert.True(Network.IsRewardAdReady());
        Assert.Equal(1, ads.Reports.Loads);

        // No frame runs between this request and the check, so the second report has to come from
        // within the call.
        Network.LoadRewardAd();

        Assert.Equal(2, ads.Reports.Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameTimeStandsStillBehindTheVideoAndRunsOnAtItsOwnScaleAfterIt(bool watched)
    {
        ads.LoadVideo();
        ads.World.Time.TimeScale = 0.5f;
        // Taken after the scale is set and before the show, so any game time that passes behind
        // the video makes the exact comparison below fail.
        var before = ads.World.Time.Time;

        Network.ShowRewardAd("", ads.Callback);
        ads.RunFor(watched ? 15.2f : 2f);
        Assert.Equal(before, ads.World.Time.Time);
        ads.TapClose();

        // The scale found at the show comes back, not a plain 1; that is why the test picks 0.5.
        Assert.Equal(0.5f, ads.World.Time.TimeScale);
        Assert.Equal([watched], ads.Callbacks);
    }

    [Fact]
    public void ANetworkRemovedMidVideoLeavesTheGameRunning()
    {
        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);
        ads.Step();

        // The video holds game time still, so a network that goes away without closing it must
        // also give the time scale back, or the game would stay frozen.
        Network.Object.Destroy();
        ads.Step();

        Assert.Equal(1f, ads.World.Time.TimeScale);
        Assert.Equal(0, ads.CountShown(RewardedVideoLook.RootName));
    }

    [Fact]
    public void TheLoadedVideoBelongsToItsSlotId()
    {
        ads.LoadVideo();

        // Readiness is tied to the id the video was loaded for: a new id makes the loaded video
        // count as absent until another load is done under that id.
        Network.RewardedAdid = "custom-9";
        Assert.False(Network.IsRewardAdReady());
        ads.LoadVideo();
        Assert.True(Network.IsRewardAdReady());
        Network.ShowRewardAd("", ads.Callback);
        ads.RunFor(0.5f);
        ads.TapClose();

        Assert.Equal("custom-9", Assert.Single(ads.Reports.Closes).Adid);
    }

    [Fact]
    public void AnEmptySlotIdReportsAnErrorAndNeverLoads()
    {
        Network.RewardedAdid = "";

        Network.LoadRewardAd();
        // Twice the default load time, so a load started in spite of the error would have
        // finished.
        ads.RunFor(3f);

        Assert.Equal([DesktopAdNetwork.NoSlotError], ads.Reports.Errors);
        Assert.False(Network.IsRewardAdReady());
        Assert.Equal(0, ads.Reports.Loads);
    }

    /// <summary>
    /// The first value picks a case in Show, where any text other than "reward" and "auto" means a
    /// show without a callback; the second is the time scale during the video.
    /// </summary>
    public static TheoryData<string, float> Shows => new()
    {
        { "reward", 1f },
        { "auto", 1f },
        { "without callback", 1f },
        // A paused game does not hold the video up.
        { "reward", 0f },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void WatchedToTheEndTheCloseReportsTheRewardOnceAndCallsBackOnce(string show, float timeScale)
    {
        ads.LoadVideo();
        ads.World.Time.TimeScale = timeScale;

        Show(show);
        // The show uses up the loaded video at once, not at its close.
        Assert.False(Network.IsRewardAdReady());
        ads.RunFor(14.8f);
        Assert.False(Network.Showing!.IsPlayedThrough);
        Assert.False(Network.isRewarded);
        // Brings the total to 15.1 seconds. Playing through earns the reward but reports nothing
        // yet; the close report waits for the tap on the close button.
        ads.RunFor(0.3f);
        Assert.True(Network.Showing.IsPlayedThrough);
        Assert.Empty(ads.Reports.Closes);
        ads.TapClose();
        ads.Step(10);
        // The video is gone by now, so this tap must not add a second report or callback.
        ads.TapClose();

        var close = Assert.Single(ads.Reports.Closes);
        Assert.True(close.IsReward);
        // InRange includes both ends, so the upper bound is one hundredth below maxEcpm: the
        // maximum itself is not drawn.
        Assert.InRange(close.Ecpm, Network.minEcpm, Network.maxEcpm - 0.01);
        Assert.Equal(Math.Round(close.Ecpm, 2), close.Ecpm);
        Assert.Equal((22, DesktopAdNetworkFixture.Slot), (close.Channel, close.Adid));
        Assert.Equal(show == "without callback" ? [] : [true], ads.Callbacks);
        Assert.Null(Network.Showing);
        Assert.Equal(0, ads.CountShown(RewardedVideoLook.RootName));
    }

    /// <summary>
    /// The fixture rounds waits up to whole frames and a tap takes two, press and release. At sixty
    /// frames a second 14.96 gives 898 frames, so the release falls in frame 900, at 15 seconds,
    /// and the close still has to win over the reward.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(7.5f)]
    [InlineData(14.9f)]
    // The close lands in the very frame in which the video would have played through.
    [InlineData(14.96f)]
    public void ClosedEarlyTheVideoReportsOneSkippedCloseAndCallsBackOnceWithoutReward(float watched)
    {
        ads.LoadVideo();
        Network.ShowAutoRewardAd("", ads.Callback);

        ads.RunFor(watched);
        ads.TapClose();
        // Runs past the full video length, so a reward or callback arriving late would be caught.
        ads.RunFor(16f);

        Assert.False(Assert.Single(ads.Reports.Closes).IsReward);
        Assert.Equal([false], ads.Callbacks);
        Assert.Null(Network.Showing);
        Assert.False(Network.isRewarded);
    }

    [Fact]
    public void TheCloseIsReportedBeforeTheCallbackRuns()
    {
        ads.LoadVideo();
        // Starts at -1 so that a callback that did not run differs from one that ran before the
        // report, which would leave 0.
        var reportsSeenByCallback = -1;
        Network.ShowRewardAd("", _ => reportsSeenByCallback = ads.Reports.Closes.Count);

        ads.TapClose();

        Assert.Equal(1, reportsSeenByCallback);
    }

    [Fact]
    public void ASecondShowWhileOnePlaysIsRefusedAndNeverCallsBack()
    {
        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);
        var second = new List<bool>();

        // Both kinds of show are refused with an error, and their callback stays silent; the first
        // video goes on and closes as usual.
        Network.ShowRewardAd("", second.Add);
        Network.ShowAutoRewardAd("", second.Add);
        ads.Step();
        Assert.Equal(1, ads.CountShown(RewardedVideoLook.RootName));
        ads.TapClose();

        Assert.Equal([DesktopAdNetwork.AlreadyShowingError, DesktopAdNetwork.AlreadyShowingError], ads.Reports.Errors);
        Assert.Single(ads.Reports.Closes);
        Assert.Equal([false], ads.Callbacks);
        Assert.Empty(second);
    }

    [Fact]
    public void AShowWithNothingLoadedIsRefusedAndAVideoIsShownOnlyOncePerLoad()
    {
        Network.ShowRewardAd("", ads.Callback);
        Assert.Equal([DesktopAdNetwork.NotLoadedError], ads.Reports.Errors);

        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);
        ads.TapClose();
        // The one load was spent by the show before it, so this is refused like the very first,
        // again without a callback.
        Network.ShowRewardAd("", ads.Callback);

        Assert.Null(Network.Showing);
        Assert.Equal([DesktopAdNetwork.NotLoadedError, DesktopAdNetwork.NotLoadedError], ads.Reports.Errors);
        Assert.Single(ads.Reports.Closes);
        Assert.Equal([false], ads.Callbacks);
    }

    /// <summary>
    /// Seconds left are rounded up: after 0.5 seconds 14.5 remain and show as 15, after 14.2 the
    /// last 0.8 shows as 1. A wait of 0 runs no frame, so the text must be right as soon as the
    /// show returns.
    /// </summary>
    [Theory]
    [InlineData(0f, "广告 · 15 秒后获得奖励 · 15s")]
    [InlineData(0.5f, "广告 · 15 秒后获得奖励 · 15s")]
    [InlineData(1.02f, "广告 · 14 秒后获得奖励 · 14s")]
    [InlineData(14.2f, "广告 · 1 秒后获得奖励 · 1s")]
    [InlineData(15.05f, "广告 · 已获得奖励 · Reward earned")]
    public void TheVideoShowsTheSecondsLeftUntilTheReward(float watched, string text)
    {
        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);

        ads.RunFor(watched);

        Assert.Equal(text, Network.Showing!.secondsText.Text);
        Assert.Equal(watched >= 15f ? RewardedVideo.CloseHint : RewardedVideo.EarlyCloseHint, Network.Showing.hintText.Text);
    }

    /// <summary>
    /// Finite values are clamped, so 0 becomes the minimum and 1e9 the maximum. NaN and infinity
    /// are not clamped but replaced by the default of 15.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0f, DesktopAdNetwork.MinVideoSeconds)]
    [InlineData(1e9f, DesktopAdNetwork.MaxVideoSeconds)]
    [InlineData(float.NaN, 15f)]
    [InlineData(float.PositiveInfinity, 15f)]
    public void ATesterCanSetTheLoadAndTheVideoLengthInTheSettingsWithinWhatAVideoCanBe(float setting, float length)
    {
        // The settings are written after the fixture has called Init, so they must be read when a
        // video is loaded or shown.
        ads.Test.Settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, 0.2f);
        ads.Test.Settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, setting);

        Network.LoadRewardAd();
        ads.RunFor(0.25f);
        Assert.True(Network.IsRewardAdReady());
        Network.ShowRewardAd("", ads.Callback);
        ads.RunFor(length - 0.1f);
        Assert.False(Network.Showing!.IsPlayedThrough);
        ads.RunFor(0.15f);
        ads.TapClose();

        Assert.Equal([true], ads.Callbacks);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void ALoadTimeThatIsNoNumberFallsBackToTheDefaultWithALogLine(float setting)
    {
        ads.Test.Settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, setting);

        Network.LoadRewardAd();
        ads.RunFor(1.4f);
        Assert.False(Network.IsRewardAdReady());
        ads.RunFor(0.2f);

        Assert.True(Network.IsRewardAdReady());
        // The error line names the setting at its start and the value used instead at its end.
        Assert.Contains(ads.Test.Log.Errors, l => l.StartsWith(SettingKeys.AdNetworkLoadSeconds + " = ", StringComparison.Ordinal) && l.EndsWith("using 1.5.", StringComparison.Ordinal));
    }

    [Fact]
    public void ADrawnEcpmStaysInTheConfiguredRangeAndComesFromTheSharedGenerator()
    {
        // Draws are in whole hundredths below the maximum, so this range leaves 12.5 as the one
        // possible result.
        Network.minEcpm = 12.5;
        Network.maxEcpm = 12.51;
        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);
        // Counted after the show, so the single draw expected below has to happen at the close.
        var draws = ads.World.Random.DrawCount;

        ads.TapClose();

        Assert.Equal(12.5, Assert.Single(ads.Reports.Closes).Ecpm);
        Assert.Equal(draws + 1, ads.World.Random.DrawCount);
    }

    private void Show(string show)
    {
        switch (show)
        {
            case "reward":
                Network.ShowRewardAd("", ads.Callback);
                break;
            case "auto":
                Network.ShowAutoRewardAd("", ads.Callback);
                break;
            default:
                Network.ShowRewardAd("");
                break;
        }
    }
}
