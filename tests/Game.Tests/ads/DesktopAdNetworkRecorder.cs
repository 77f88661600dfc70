using Runtime;

namespace Game.Tests.Ads;

/// <summary>Stands in for the SDK manager on the network's object and keeps every report in order.</summary>
public sealed class DesktopAdNetworkRecorder : Component, IAdNetworkReports
{
    public int Loads { get; private set; }

    public List<(bool IsReward, double Ecpm, int Channel, string Adid)> Closes { get; } = [];

    public List<string> Errors { get; } = [];

    public void OnAdLoadCallBack() => Loads++;

    public void OnAdsCloseCallBack(bool isReward, double ecpm, int adchannel, string adid) => Closes.Add((isReward, ecpm, adchannel, adid));

    public void OnAdError(string errorCode, string errorMessage) => Errors.Add(errorCode);
}
