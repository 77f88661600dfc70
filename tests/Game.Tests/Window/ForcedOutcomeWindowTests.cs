using System.Numerics;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// The harness page's forced outcomes in the real program, pressed with the pointer: each video
/// ends as its outcome says, in the ledger (the stored count) and in the log (the ad's timeline lines).
/// </summary>
public sealed class ForcedOutcomeWindowTests : IDisposable
{
    private static readonly Vector2 FoldPanel = new(270f, 777f);
    private static readonly Vector2 Tools = new(270f, 504f);
    private static readonly Vector2 Counted = new(270f, 165f);
    private static readonly Vector2[] Outcomes = [new(153f, 610f), new(387f, 610f), new(153f, 662f), new(387f, 662f), new(153f, 714f), new(387f, 714f)];

    /// <summary>More than a drive takes however busy the machine is: each run ends by its window's close once driven.</summary>
    private const int Frames = 10000;

    private readonly WindowSession session = new("forced-window-");

    public void Dispose() => session.Dispose();

    [WindowTheory("xdotool")]
    [InlineData(ForcedOutcome.Normal, 1, "计数 · counted")]
    [InlineData(ForcedOutcome.ClosedWithoutReward, 0, "不计数 · not counted")]
    [InlineData(ForcedOutcome.ErrorMidPlay, 0, "播放出错 · failed mid-play")]
    public void AForcedVideoEndsAsChosen(ForcedOutcome outcome, int counted, string marked)
    {
        var shot = session.Drive(outcome.ToString(), Frames, ExampleScene.Name, window =>
        {
            OpenTools(window);
            session.Click(window, Outcomes[Array.IndexOf(HarnessTexts.Outcomes, outcome)]);
            session.Click(window, Counted, "sleep", "3.5");
            session.Click(window, RewardedVideoLook.CloseButtonPicturePoint);
        }, Shorten);

        Assert.Equal(counted, TodaysCount(shot));
        Assert.Contains(marked, shot.Run.Output, StringComparison.Ordinal);
        Assert.Equal(counted, CountOf(shot.Run.Output, "发放奖励 · reward granted"));
        Assert.Equal(1, CountOf(shot.Run.Output, "关闭 · closed"));
    }

    [WindowFact("xdotool")]
    public void ANoFillChosenAfterTheFirstLoadFailsTheLoadAfterTheNextVideo()
    {
        var shot = session.Drive("no-fill", Frames, ExampleScene.Name, window =>
        {
            OpenTools(window);
            session.Click(window, Outcomes[1]);
            session.Click(window, Counted, "sleep", "3.5");
            session.Click(window, RewardedVideoLook.CloseButtonPicturePoint, "sleep", "2.5");
            session.Click(window, Counted);
        }, Shorten);

        Assert.Equal(1, TodaysCount(shot));
        Assert.Contains("加载失败 · load failed · (" + DesktopAdNetwork.NoFillError + ")", shot.Run.Output, StringComparison.Ordinal);
        Assert.Contains("请稍等，广告还在路上", shot.Run.Output, StringComparison.Ordinal);
    }

    /// <summary>Folds the panel that opens over the page on arrival and unfolds the tester's tools.</summary>
    private void OpenTools(string window)
    {
        session.Click(window, FoldPanel);
        session.Click(window, Tools);
    }

    private static int TodaysCount(Screenshot shot)
    {
        var settings = new FileSettingsStore(Path.Combine(shot.DataDirectory, "settings.json"), new Log());
        return settings.GetInt(SettingKeys.DayAdCount(DateTime.Now), 0);
    }

    private static int CountOf(string text, string part) =>
        text.Split('\n').Count(line => line.Contains(part, StringComparison.Ordinal));

    private static void Shorten(ISettingsStore settings)
    {
        settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, 0.5f);
        settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, 3f);
        settings.SetFloat(SettingKeys.AdCoolDownSeconds, 1f);
    }
}
