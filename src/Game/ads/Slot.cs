/// <summary>One ad slot of a configuration or a parameter set.</summary>
public sealed class Slot
{
    public string adSlotId = "";

    /// <summary>1 rewarded video, 2 splash, 4 interstitial, 5 native, 7 banner; other values have no name.</summary>
    public int adType;

    /// <summary>0 traditional (waterfall), 1 header bidding.</summary>
    public int bidType;
}
