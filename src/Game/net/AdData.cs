using System.Globalization;
using Runtime;

namespace Assets.Scripts;

/// <summary>
/// The report of one closed video. Its public fields, in this order, are the JSON body the
/// reporting server takes; every value is text. The public address is filled in by the report
/// client, which looks it up.
/// </summary>
public sealed class AdData
{
    public string ecpm = "";
    public string status = "success";
    public string deviceId;
    public string adId = "";
    public string userId;
    public string channel = "Main";
    public string sonChannel;
    public string appName;
    public string appPlatform = "";
    public string adType = "instenctive_ad";
    public string phoneBrand;
    public string phoneType;
    public string ip = "";
    public string startTime;

    public AdData()
    {
        var world = GameWorld.Current;
        deviceId = DeviceTool.GetDeviceUniqueIdentifier();
        userId = DeviceTool.GetUserId();
        sonChannel = world.Settings.GetString(SettingKeys.Channel, "sarveno");
        appName = world.Platform.ProductName;
        phoneBrand = DeviceTool.GetDeviceModel();
        phoneType = DeviceTool.GetDeviceName();
        startTime = Now(world);
    }

    /// <summary>The local time of the device clock as reports and the panel show it.</summary>
    internal static string Now(World world) => world.DeviceClock.Unshifted.ToString(TextFormats.DateTime, CultureInfo.InvariantCulture);
}
