using System.Collections;
using System.Text;
using Runtime;

namespace Assets.Scripts;

/// <summary>
/// The report client: posts each closed video's record to the reporting server and, after each
/// accepted report, fetches the device's statistics back into the settings. Every exchange is a
/// routine of its own, so reports may overlap.
/// </summary>
public sealed class NetManager : Component
{
    private const string ReportPath = "/jeecg-boot/ad/kroAd/add";
    private const string StatisticsPath = "/jeecg-boot/ad/kroAd/report?deviceId=";
    private const string TokenHeader = "X-Access-Token";

    private string serverUrl = "";
    private string accessToken = "";
    private string url = "";

    /// <summary>Raised on the main thread after new statistics were stored; the earnings panel shows them.</summary>
    public static event Action<NetManager>? StatisticsStored;

    protected override void OnCreated()
    {
        serverUrl = ReportSettings.ServerUrl(World.Settings);
        accessToken = ReportSettings.AccessToken(World.Settings);
        if (serverUrl.Length == 0)
            World.Log.Error($"No reporting server is set ({SettingKeys.ReportServerUrl} or {ReportSettings.ServerUrlVariable}); reports will fail.");
    }

    protected override void OnStart() => url = serverUrl + StatisticsPath + DeviceTool.GetDeviceUniqueIdentifier();

    /// <summary>Stamps the record with the send time and posts it; returns at once.</summary>
    public void SendJSONRequest(AdData adData)
    {
        adData.startTime = AdData.Now();
        adData.TakeArrivedIp();
        var json = JsonRecord.ToJson(adData, ReportJson.Default.AdData);
        World.Log.Info("webRequest:json= " + json);
        StartRoutine(PostJSONRequest(serverUrl + ReportPath, json));
    }

    /// <summary>Fetches the device's statistics from the server.</summary>
    public void GetServerData() => StartRoutine(GetDataFromServer());

    private IEnumerator PostJSONRequest(string url, string json)
    {
        using var request = HttpRequest.Post(url, Encoding.UTF8.GetBytes(json));
        request.SetHeader("Content-Type", "application/json");
        CarryToken(request);
        yield return World.Http.Send(request);
        var result = request.Result;
        if (result.Succeeded)
        {
            World.Log.Info("webRequest Received: " + result.Text);
            World.Settings.SetString(SettingKeys.FinishTime, AdData.Now());
            GetServerData();
        }
        else
        {
            World.Log.Info("webRequest Error: " + result.Error);
        }
    }

    private IEnumerator GetDataFromServer()
    {
        using var request = HttpRequest.Get(url);
        CarryToken(request);
        yield return World.Http.Send(request);
        var result = request.Result;
        if (!result.Succeeded)
            World.Log.Error("webRequest " + result.Error);
        else if (ProcessJSONResult(result.Text))
            World.Log.Info("webRequest 请求成功" + result.Text);
    }

    /// <summary>The token goes to the reporting server only: a redirect elsewhere is not followed.</summary>
    private void CarryToken(HttpRequest request)
    {
        request.SetHeader(TokenHeader, accessToken);
        request.FollowsRedirects = false;
    }

    /// <summary>Stores the statistics of an answer; an answer without them stores nothing and says why.</summary>
    private bool ProcessJSONResult(string json)
    {
        if (!JsonRecord.TryFromJson(json, ReportJson.Default.DataResult, out var answer, out var error) || answer.result is not { } stats)
        {
            World.Log.Error("webRequest statistics not stored: " + (error.Length > 0 ? error : "the answer has no result") + ": " + json);
            return false;
        }
        var settings = World.Settings;
        settings.SetString(SettingKeys.DeviceId, stats.deviceId ?? "");
        settings.SetFloat(SettingKeys.TodayVideo, stats.todayVideo);
        settings.SetFloat(SettingKeys.MonthVideo, stats.monthVideo);
        settings.SetFloat(SettingKeys.MonthTotal, stats.monthTotal);
        settings.SetString(SettingKeys.PhoneType, stats.phoneType ?? "");
        StatisticsStored?.Invoke(this);
        return true;
    }
}
