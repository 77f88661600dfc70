using System.Globalization;
using System.Net;
using Runtime;

namespace Assets.Scripts;

/// <summary>
/// The report of one closed video. Its public fields, in this order, are the JSON body the
/// reporting server takes; every value is text.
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

    // The echo service may take seconds to answer; it is asked off the main thread and the answer
    // goes into ip at the first send after it came. Reports sent before that carry "".
    private Task<string>? ipLookup;

    public AdData()
    {
        var world = GameWorld.Current;
        deviceId = DeviceTool.GetDeviceUniqueIdentifier();
        userId = DeviceTool.GetUserId();
        sonChannel = world.Settings.GetString(SettingKeys.Channel, "sarveno");
        appName = world.Platform.ProductName;
        phoneBrand = DeviceTool.GetDeviceModel();
        phoneType = DeviceTool.GetDeviceName();
        ipLookup = LookUpIp(world);
        startTime = Now();
    }

    // Without a reporting server nothing leaves the machine, so nobody needs the public address.
    private static Task<string>? LookUpIp(World world)
    {
        if (!ReportSettings.Server(world.Settings).IsOn)
            return null;
        var http = world.Http;
        var echoServiceUrl = EchoServiceSettings.Url(world.Settings);
        return Task.Run(() => DeviceTool.GetExtranetIp(http, echoServiceUrl));
    }

    /// <summary>The local time of the device clock as reports and the panel show it.</summary>
    internal static string Now() => GameWorld.Current.DeviceClock.Unshifted.ToString(TextFormats.DateTime, CultureInfo.InvariantCulture);

    internal bool IsLookingUpIp => ipLookup is { IsCompleted: false };

    /// <summary>Takes the public address into the record once the echo service has answered with one.</summary>
    internal void TakeArrivedIp()
    {
        if (ipLookup is not { IsCompleted: true } lookup)
            return;
        // A proxy's page or other garbage answered with 200 is no address; it must not reach the server as one.
        ip = lookup.IsCompletedSuccessfully && IPAddress.TryParse(lookup.Result, out _) ? lookup.Result : "";
        ipLookup = null;
    }
}
