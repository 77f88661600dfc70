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
    private const float LoadSeconds = 0.5f;

    /// <summary>More than any round's drive takes however busy the machine is: each run ends by its window's close once driven.</summary>
    private const int Frames = 10000;

    private readonly WindowSession session = new("video-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "tesseract")]
    public void WatchedToTheEndTheVideoGivesTwoMinutesMore() => Assert.StartsWith("03:5", Play("watched", watchSeconds: 3.8));

    [WindowFact("xdotool", "tesseract")]
    public void ClosedEarlyTheVideoGivesNothing() => Assert.StartsWith("01:5", Play("early", watchSeconds: 1.0));

    /// <summary>
    /// Five videos in one round, each asked for a little more than a load after the last one closed:
    /// a button still loading would let a press through to nothing, and fewer videos would close.
    /// </summary>
    [WindowFact("xdotool")]
    public void EveryVideoOfARoundFindsTheButtonReadyAgainWithinTheLoadTime()
    {
        const int videos = 5;
        var shot = session.Drive("five", Frames, GameScene.Name, window =>
        {
            session.Click(window, Start, "sleep", "1.5");
            for (var video = 0; video < videos; video++)
            {
                session.Click(window, ExtraTime, "sleep", "3.4");
                session.Click(window, RewardedVideoLook.CloseButtonPicturePoint, "sleep", (LoadSeconds + 0.4f).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }, Shorten);

        var closed = Regex.Matches(shot.Run.Output, "OnAdsCloseCallBack True").Count;
        Assert.True(closed == videos, $"{closed} of {videos} videos closed. {shot.Run.Report}");
        // And ready once more at the end: the face in its own colour, right of the earnings toast.
        Assert.True(PixelBox.IsNear(shot.Picture[490, 870], UiKit.ButtonColors[2], 6), $"The button's face shows {shot.Picture[490, 870]}.");
    }

    /// <summary>Plays a round into the video and out of it; the clock as it reads at the end. The game waits behind the video.</summary>
    private string Play(string name, double watchSeconds)
    {
        var shot = session.Drive(name, Frames, GameScene.Name, window =>
        {
            session.Click(window, Start, "sleep", "1.5");
            session.Click(window, ExtraTime, "sleep", watchSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            session.Click(window, RewardedVideoLook.CloseButtonPicturePoint);
        }, Shorten);

        // One close report: its earnings toast, once.
        Assert.Single(Regex.Matches(shot.Run.Output, "预计本次获得 [0-9]+\\.[0-9]{2}米"));
        return session.ReadText(shot, ClockCard).Trim();
    }

    private static void Shorten(ISettingsStore settings)
    {
        settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, LoadSeconds);
        settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, 3f);
    }
}
