/// <summary>
/// Where an adapter sends what its network reports: the SDK manager on the adapter's own object.
/// Every report arrives on the main thread.
/// </summary>
public interface IAdNetworkReports
{
    /// <summary>A rewarded video has finished loading.</summary>
    void OnAdLoadCallBack();

    /// <summary>The video being shown has closed.</summary>
    void OnAdsCloseCallBack(bool isReward, double ecpm, int adchannel, string adid);

    /// <summary>The network reported an error.</summary>
    void OnAdError(string errorCode, string errorMessage);
}
