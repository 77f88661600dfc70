using Runtime;

/// <summary>The SDK manager: starts the adapter and receives its reports.</summary>
public sealed class SimpleSdkManager : Component, IAdNetworkReports
{
    public static SimpleSdkManager instance = null!;

    protected override void OnCreated() => instance = this;

    public void OnAdLoadCallBack() { }

    public void OnAdsCloseCallBack(bool isReward, double ecpm, int adchannel, string adid) { }

    public void OnAdError(string errorCode, string errorMessage) { }
}
