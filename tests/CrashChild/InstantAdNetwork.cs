namespace CrashChild;

/// <summary>A network whose video is always loaded and closes, rewarded, the moment it is shown.</summary>
public sealed class InstantAdNetwork : AdsSDKBase
{
    public const double Ecpm = 10d;

    public override bool IsRewardAdReady() => true;

    public override void ShowRewardAd(string pos, Action<bool> callBack)
    {
        actionCallback = callBack;
        ReportClose(true, Ecpm, 22, RewardedAdid);
    }
}
