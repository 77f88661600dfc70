/*
 * Runs ads with a chosen forced outcome and checks what the tester and player would see: the
 * timeline's steps, the panel's status text, the ledger's count and the log. A test sets Forced
 * before calling Load or Watch, because load outcomes take effect at the next load and play
 * outcomes at the next show. The harness uses half-second loads and two-second videos, and its
 * helpers add 0.05 seconds to a load's wait so that it is surely over.
 */
using Runtime;

namespace Game.Tests.Ads;

/// <summary>The tester's forced outcomes, through the desktop network, the SDK manager, the ledger, the panel and the timeline.</summary>
public sealed class ForcedOutcomeTests : IDisposable
{
    private readonly DesktopHarnessFixture harness = new();

    public void Dispose() => harness.Dispose();

    private const AdStep Requested = AdStep.LoadRequested;

    /// <summary>
    /// The rows share their first three steps. Only the normal one has RewardGranted and ends in
    /// Counted, and the failing one marks PlaybackFailed before Closed. NotQueued appears in all
    /// three, as this harness is built without a report server.
    /// </summary>
    public static TheoryData<ForcedOutcome, AdStep[], string> PlayedOutcomes => new()
    {
        {
            ForcedOutcome.Normal,
            [Requested, AdStep.Loaded, AdStep.Shown, AdStep.RewardGranted, AdStep.Closed, AdStep.NotQueued, AdStep.Counted],
            "已完成奖励"
        },
        {
            ForcedOutcome.ErrorMidPlay,
            [Requested, AdStep.Loaded, AdStep.Shown, AdStep.PlaybackFailed, AdStep.Closed, AdStep.NotQueued, AdStep.NotCounted],
            "跳过广告"
        },
        {
            ForcedOutcome.ClosedWithoutReward,
            [Requested, AdStep.Loaded, AdStep.Shown, AdStep.Closed, AdStep.NotQueued, AdStep.NotCounted],
            "跳过广告"
        },
    };

    [Theory]
    [MemberData(nameof(PlayedOutcomes))]
    public void AVideoPlayedToItsEndPaysOnlyWhenNothingWasForced(ForcedOutcome outcome, AdStep[] steps, string result)
    {
        // One second lies inside the two-second video, so a forced playback error strikes before
        // its end; Watch then finds no video and skips the button.
        harness.Forced.Seconds = 1f;
        harness.Forced.Choose(outcome);
        harness.Load();

        harness.Watch(DesktopHarnessFixture.VideoSeconds + 0.2f);

        var rewarded = outcome == ForcedOutcome.Normal;
        Assert.Equal(steps, harness.Steps);
        Assert.Equal(rewarded ? 1 : 0, harness.Ledger.playAdCount);
        Assert.Equal(result, harness.Status);
        Assert.True(SaveTime.LoadTime() > 80f, "every close starts the cool-down");
        // The choice is spent by this ad because Sticky was left unset.
        Assert.Equal(ForcedOutcome.Normal, harness.Forced.Chosen);
        var ad = harness.Timeline.Recent.First();
        // Expects one log line per step. The space after the id keeps longer ids that begin with
        // the same characters out of the count.
        Assert.Equal(steps.Length, harness.Game.Log.Lines.Count(l => l.Text.StartsWith(HarnessTexts.AdPrefix + ad.Id + " ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AVideoThatFailsMidPlayClosesAtItsSecondsWithAnErrorAndNoReward()
    {
        harness.Forced.Seconds = 1f;
        harness.Forced.Choose(ForcedOutcome.ErrorMidPlay);
        harness.Load();
        harness.Ledger.PlayVideoAd();

        harness.RunFor(0.9f);
        Assert.NotNull(harness.Network.Showing);
        // 1.1 seconds in total, just past the forced second; the video has to close by itself, as
        // no button is pressed here.
        harness.RunFor(0.2f);

        Assert.Null(harness.Network.Showing);
        Assert.Contains(harness.Game.Log.Errors, l => l.Contains("(" + DesktopAdNetwork.PlaybackError + ")", StringComparison.Ordinal));
        Assert.Equal(1f, harness.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(ForcedOutcome.NoFill, DesktopAdNetwork.NoFillError)]
    [InlineData(ForcedOutcome.LoadError, DesktopAdNetwork.LoadFailedError)]
    public void ALoadForcedToFailLeavesNoVideoAndThePressWaitsForOne(ForcedOutcome outcome, string code)
    {
        harness.Manager.isDebug = true;
        harness.Forced.Choose(outcome);

        harness.Load();

        Assert.False(harness.Network.IsRewardAdReady());
        Assert.Equal([AdStep.LoadRequested, AdStep.LoadFailed], harness.Steps);
        Assert.Contains(harness.Game.Log.Errors, l => l.StartsWith(SimpleSdkManager.LOG_TAG + " (" + code + ")", StringComparison.Ordinal));
        // With nothing loaded the press shows the waiting message and leaves the count at zero.
        harness.Ledger.PlayVideoAd();
        Assert.Equal("请稍等，广告还在路上", harness.Status);
        Assert.Equal(0, harness.Ledger.playAdCount);
    }

    [Fact]
    public void ASlowLoadTakesItsSecondsAndSaysItsLatency()
    {
        harness.Forced.Seconds = 3f;
        harness.Forced.Choose(ForcedOutcome.SlowLoad);

        // Load adds 0.05, so 2.85 seconds pass here, still short of 3, and 3.15 after the next
        // wait.
        harness.Load(2.8f);
        Assert.False(harness.Network.IsRewardAdReady());
        harness.RunFor(0.3f);

        Assert.True(harness.Network.IsRewardAdReady());
        var loaded = harness.Timeline.Recent.First().Events.Single(e => e.Step == AdStep.Loaded);
        // Takes what follows "latency ", eight characters long, and drops the last two characters:
        // a detail ending in "latency 3.02 s" gives "3.02".
        var latency = loaded.Detail[(loaded.Detail.LastIndexOf("latency ", StringComparison.Ordinal) + 8)..^2];
        // The load is noticed at a frame, so it may come slightly late but not before its 3
        // seconds.
        Assert.InRange(double.Parse(latency, System.Globalization.CultureInfo.InvariantCulture), 3.0, 3.05);
    }

    /// <summary>
    /// Without Sticky the first load fails and the second is normal again; with it both fail and
    /// the choice stays.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false, true })]
    [InlineData(true, new[] { false, false })]
    public void AChoiceServesTheNextAdOnlyOrSticksUntilChanged(bool sticky, bool[] loaded)
    {
        harness.Forced.Sticky = sticky;
        harness.Forced.Choose(ForcedOutcome.NoFill);

        var ready = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            harness.Load();
            ready.Add(harness.Network.IsRewardAdReady());
        }

        Assert.Equal(loaded, ready);
        Assert.Equal(sticky ? ForcedOutcome.NoFill : ForcedOutcome.Normal, harness.Forced.Chosen);
        // A load that fails still gets its own entry in the timeline.
        Assert.Equal(2, harness.Timeline.Recent.Count());
    }

    [Fact]
    public void APlayOutcomeWaitsForTheNextShowAndLeavesTheLoadAlone()
    {
        harness.Forced.Choose(ForcedOutcome.ClosedWithoutReward);

        harness.Load();

        Assert.True(harness.Network.IsRewardAdReady());
        // The load has not spent the choice, which is still waiting for a show.
        Assert.Equal(ForcedOutcome.ClosedWithoutReward, harness.Forced.Chosen);
    }

    /// <summary>
    /// Values outside the range go to the nearer end; NaN has no nearer end and gives the default.
    /// </summary>
    [Theory]
    [InlineData(0f, ForcedOutcomes.MinSeconds)]
    [InlineData(600f, ForcedOutcomes.MaxSeconds)]
    [InlineData(float.NaN, ForcedOutcomes.DefaultSeconds)]
    public void ForcedSecondsStayWithinTheirRange(float set, float kept)
    {
        harness.Forced.Seconds = set;

        Assert.Equal(kept, harness.Forced.Seconds);
    }
}
