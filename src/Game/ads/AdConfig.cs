/// <summary>One application's advertising configuration, looked up by its package name.</summary>
public sealed class AdConfig
{
    public string pakageName = "";

    /// <summary>The default sub-channel and the channel every report carries.</summary>
    public string channelName = "";

    public string AppID = "";

    public string RewardedAdid = "";

    public List<Slot> adSlots = [];
}
