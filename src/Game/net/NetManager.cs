using System.Collections;
using Runtime;

namespace Assets.Scripts;

/// <summary>
/// The report client: each closed video's record goes into the outbox, which keeps it on disk
/// until the reporting server has taken it, and, after each accepted report, the device's
/// statistics are fetched back into the settings. Outcomes of the outbox's attempts come back to
/// the main thread here, once a frame.
/// </summary>
public sealed class NetManager : Component
{
    private const string ReportPath = "/jeecg-boot/ad/kroAd/add";
    private const string StatisticsPath = "/jeecg-boot/ad/kroAd/report?deviceId=";
    private const float StatisticsPause = 1f;
    private const float QueueLinePause = 0.25f;

    private string serverUrl = "";
    private string accessToken = "";
    private string url = "";
    private ReportOutbox? outbox;
    private bool statisticsRunning;
    private bool statisticsWanted;
    private string failureWord = "";
    private long stampedSecond = -1;
    private float shownAt = float.NegativeInfinity;
    private int shownPending = -1;
    private string shownFailure = "";

    /// <summary>Raised on the main thread after new statistics were stored; the earnings panel shows them.</summary>
    public static event Action<NetManager>? StatisticsStored;

    /// <summary>Raised on the main thread for each attempt whose outcome came back; the ad timeline marks it.</summary>
    public static event Action<AttemptOutcome>? AttemptEnded;

    /// <summary>The reports on their way to the server.</summary>
    public ReportOutbox Outbox => outbox ?? throw new InvalidOperationException("The report client has not been created yet.");

    /// <summary>"待上报 N" and the last failure in a word until the next success; empty while nothing waits and nothing failed.</summary>
    public string QueueLine { get; private set; } = "";

    /// <summary>Attempts whose outcome has come back so far; a view redraws when it moves.</summary>
    public int Outcomes { get; private set; }

    protected override void OnCreated()
    {
        ReadServerSettings();
        if (serverUrl.Length == 0)
            World.Log.Error($"No reporting server is set ({SettingKeys.ReportServerUrl} or {ReportSettings.ServerUrlVariable}); reports wait in the outbox.");
        var data = World.Platform.DataFolder;
        var path = data.Length == 0 ? null : Path.Combine(data, OutboxJournal.FileName);
        outbox = new ReportOutbox(path, World.Http, World.Log, World.Settings.GetInt(SettingKeys.ReportOutboxLimit, ReportOutbox.DefaultLimit)) { Target = Target() };
    }

    protected override void OnStart() => url = serverUrl + StatisticsPath + DeviceTool.GetDeviceUniqueIdentifier();

    protected override void OnFrame()
    {
        var (accepted, retried) = (false, false);
        while (outbox!.TryTakeOutcome(out var outcome))
        {
            Outcomes++;
            AttemptEnded?.Invoke(outcome);
            failureWord = outcome.FailureWord;
            accepted |= outcome.Verdict == AttemptVerdict.Accepted;
            retried |= outcome.Verdict == AttemptVerdict.Retried;
            // Each success asks for the statistics; asks while a fetch runs fold into one more after it.
            if (outcome.Verdict == AttemptVerdict.Accepted)
                GetServerData();
        }
        if (accepted)
            StampFinishTime();
        if (retried)
        {
            // The server may have been set anew since; the next attempt goes there.
            ReadServerSettings();
            Outbox.Target = Target();
        }
        ShowQueue();
    }

    protected override void OnDestroyed() => outbox?.Dispose();

    /// <summary>Stamps the record with the time the report is made and puts it in the outbox; returns at once with the outbox's entry.</summary>
    public OutboxEntry SendJSONRequest(AdData adData)
    {
        adData.startTime = AdData.Now();
        adData.TakeArrivedIp();
        var json = JsonRecord.ToJson(adData, ReportJson.Default.AdData);
        World.Log.Info("webRequest:json= " + json);
        return Outbox.Enqueue(json, adData.startTime);
    }

    /// <summary>Sends what is pending now, to the server the settings name now.</summary>
    public void SendNow()
    {
        ReadServerSettings();
        Outbox.Target = Target();
        Outbox.SendNow();
    }

    /// <summary>Fetches the device's statistics from the server; while one fetch runs, the next waits for its end and a second more.</summary>
    public void GetServerData()
    {
        if (statisticsRunning)
        {
            // A drain of many reports would otherwise ask as many times for the same figures.
            statisticsWanted = true;
            return;
        }
        StartRoutine(GetDataFromServer());
    }

    private void ReadServerSettings()
    {
        serverUrl = ReportSettings.ServerUrl(World.Settings);
        accessToken = ReportSettings.AccessToken(World.Settings);
    }

    private ReportTarget? Target() => serverUrl.Length == 0 ? null : new ReportTarget(serverUrl + ReportPath, accessToken);

    private void StampFinishTime()
    {
        var now = World.DeviceClock.Now;
        // The stamp has whole seconds, so a drain writes it once a second and not once a frame.
        if (now.Ticks / TimeSpan.TicksPerSecond != stampedSecond)
        {
            stampedSecond = now.Ticks / TimeSpan.TicksPerSecond;
            World.Settings.SetString(SettingKeys.FinishTime, AdData.Now());
        }
    }

    // The line is built only when its count or word changed, and while a drain counts down, four times a
    // second at most, so a frame while reports wait or go makes nothing most of the time.
    private void ShowQueue()
    {
        var count = outbox!.PendingCount;
        if (count == shownPending && ReferenceEquals(failureWord, shownFailure))
            return;
        var now = World.Time.UnscaledTime;
        var countingDown = count > 0 && count < shownPending && ReferenceEquals(failureWord, shownFailure);
        if (countingDown && now - shownAt < QueueLinePause)
            return;
        shownAt = now;
        shownPending = count;
        shownFailure = failureWord;
        QueueLine = count == 0 && failureWord.Length == 0 ? "" : "待上报 " + count + (failureWord.Length == 0 ? "" : " · " + failureWord);
    }

    private IEnumerator GetDataFromServer()
    {
        statisticsRunning = true;
        do
        {
            statisticsWanted = false;
            using (var request = HttpRequest.Get(url))
            {
                CarryToken(request);
                yield return World.Http.Send(request);
                var result = request.Result;
                if (!result.Succeeded)
                    World.Log.Error("webRequest " + result.Error);
                else if (ProcessJSONResult(result.Text))
                    World.Log.Info("webRequest 请求成功" + result.Text);
            }
            // While a drain goes on, the figures are asked for once a second, not once a report.
            if (statisticsWanted)
                yield return Wait.RealSeconds(StatisticsPause);
        }
        while (statisticsWanted);
        statisticsRunning = false;
    }

    /// <summary>The token goes to the reporting server only: a redirect elsewhere is not followed.</summary>
    private void CarryToken(HttpRequest request)
    {
        request.SetHeader(ReportTarget.TokenHeader, accessToken);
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
