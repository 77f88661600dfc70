using System.Numerics;
using System.Text.RegularExpressions;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// The desktop ad network in the real window: the match-3 extra-time button plays a shortened
/// video, which the player watches to the end or closes early. Either way it ends in one close
/// report (its earnings toast) and one callback (extra time, or none).
/// </summary>
public sealed class RewardedVideoWindowTests : IDisposable
{
    private static readonly Vector2 Start = new(270f, 670f);
    private static readonly Vector2 ExtraTime = new(360f, 860f);
    private static readonly PixelBox ClockCard = new(300, 80, 505, 145);

    private readonly WindowSession session = new("video-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "tesseract")]
    public void WatchedToTheEndTheVideoGivesTwoMinutesMore() => Assert.StartsWith("03:5", Play("watched", watchSeconds: 3.8));

    [WindowFact("xdotool", "tesseract")]
    public void ClosedEarlyTheVideoGivesNothing() => Assert.StartsWith("01:5", Play("early", watchSeconds: 1.0));

    /// <summary>Plays a round into the video and out of it; the clock as it reads at the end. The game waits behind the video.</summary>
    private string Play(string name, double watchSeconds)
    {
        var shot = session.Launch(name, 660, GameScene.Name, Shorten, run =>
        {
            var window = session.Window();
            WindowSession.WaitUntilShown(run);
            session.Click(window, Start, "sleep", "1.5");
            session.Click(window, ExtraTime, "sleep", watchSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            session.Click(window, RewardedVideoLook.CloseButtonPicturePoint);
        });

        Assert.True(shot.Run.ExitCode == 0, shot.Run.Output);
        // One close report: its earnings toast, once.
        Assert.Single(Regex.Matches(shot.Run.Output, "预计本次获得 [0-9]+\\.[0-9]{2}米"));
        return session.ReadText(shot, ClockCard).Trim();
    }

    private static void Shorten(ISettingsStore settings)
    {
        settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, 0.5f);
        settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, 3f);
    }
}
