using System.Collections.Concurrent;
using Runtime;

namespace Assets.Scripts;

/// <summary>
/// The report client: each closed video's record goes into the outbox, which keeps it on disk
/// until the reporting server has taken it, and, after each accepted report, the device's
/// statistics are fetched back into the settings. The outbox, the statistics fetch and the public
/// address work off the main thread; a frame only looks whether their published state is new.
/// </summary>
public sealed class NetManager : Component
{
    private const string ReportPath = "/jeecg-boot/ad/kroAd/add";
    private const string StatisticsPath = "/jeecg-boot/ad/kroAd/report?deviceId=";

    private string serverUrl = "";
    private string accessToken = "";
    private string url = "";
    private ReportOutbox? outbox;
    private StatisticsFetcher? statistics;
    private DeliveryStatus shown = null!;
    private ResultData? stored;
    // Filled on the sender's thread only while the timeline listens, emptied on the main thread.
    private readonly ConcurrentQueue<AttemptOutcome> endedAttempts = new();

    /// <summary>Raised on the main thread after new statistics were stored; the earnings panel shows them.</summary>
    public static event Action<NetManager>? StatisticsStored;

    /// <summary>Raised on the main thread for each attempt whose outcome came back; the ad timeline marks it.</summary>
    public static event Action<AttemptOutcome>? AttemptEnded;

    /// <summary>The reports on their way to the server.</summary>
    public ReportOutbox Outbox => outbox ?? throw new InvalidOperationException("The report client has not been created yet.");

    /// <summary>The device's public address, which every report carries once it is known.</summary>
    public PublicAddress PublicAddress { get; private set; } = null!;

    /// <summary>"待上报 N" and the last failure in a word until the next success; empty while nothing waits and nothing failed.</summary>
    public string QueueLine => shown.Line;

    /// <summary>Attempts whose outcome has come back so far; a view redraws when it moves.</summary>
    public int Outcomes => shown.Outcomes;

    protected override void OnCreated()
    {
        ReadServerSettings();
        if (serverUrl.Length == 0)
            World.Log.Error($"No reporting server is set ({SettingKeys.ReportServerUrl} or {ReportSettings.ServerUrlVariable}); reports wait in the outbox.");
        PublicAddress = PublicAddress.LookUp(World);
        var data = World.Platform.DataFolder;
        var path = data.Length == 0 ? null : Path.Combine(data, OutboxJournal.FileName);
        var clock = World.DeviceClock;
        outbox = new ReportOutbox(path, World.Http, World.Log, World.Settings.GetInt(SettingKeys.ReportOutboxLimit, ReportOutbox.DefaultLimit),
            ReportSettings.Backoff(World.Settings), clock: () => clock.Now, failureWord: World.Settings.GetString(SettingKeys.ReportFailureWord))
        { Target = Target() };
        shown = outbox.Status;
        statistics = new StatisticsFetcher(World.Http, World.Log);
        // Each success asks for the statistics, on the sender's thread; the fetcher folds the asks of a drain.
        outbox.AttemptEnded += outcome =>
        {
            if (outcome.Verdict == AttemptVerdict.Accepted)
                statistics.Ask();
            if (AttemptEnded is not null)
                endedAttempts.Enqueue(outcome);
        };
    }

    protected override void OnStart()
    {
        url = serverUrl + StatisticsPath + DeviceTool.GetDeviceUniqueIdentifier();
        statistics!.From = StatisticsFrom();
    }

    // Two reads of published references; only a change costs more.
    protected override void OnFrame()
    {
        // Each attempt's outcome reaches the timeline's readers on the main thread.
        while (endedAttempts.TryDequeue(out var ended))
            AttemptEnded?.Invoke(ended);
        if (statistics!.Latest is { } latest && latest != stored)
            Store(stored = latest);
        var status = outbox!.Status;
        if (ReferenceEquals(status, shown))
            return;
        var before = shown;
        shown = status;
        if (status.AcceptedAt != before.AcceptedAt)
            World.Settings.SetString(SettingKeys.FinishTime, status.AcceptedAt);
        if (status.FailureWord != before.FailureWord)
            World.Settings.SetString(SettingKeys.ReportFailureWord, status.FailureWord);
        if (status.Retried != before.Retried)
        {
            // The server may have been set anew since; the next attempt goes there.
            ReadServerSettings();
            Outbox.Target = Target();
            statistics.From = StatisticsFrom();
        }
    }

    protected override void OnDestroyed()
    {
        outbox?.Dispose();
        statistics?.Dispose();
    }

    /// <summary>Stamps the record with the time the report is made and puts it in the outbox; returns at once with the outbox's entry.</summary>
    public OutboxEntry SendJSONRequest(AdData adData)
    {
        adData.startTime = AdData.Now(World);
        adData.ip = PublicAddress.Current;
        var json = JsonRecord.ToJson(adData, ReportJson.Default.AdData);
        World.Log.Info("webRequest:json= " + json);
        return Outbox.Enqueue(json, adData.startTime);
    }

    /// <summary>Sends what is pending now, to the server the settings name now.</summary>
    public void SendNow()
    {
        ReadServerSettings();
        Outbox.Target = Target();
        statistics!.From = StatisticsFrom();
        Outbox.SendNow();
    }

    /// <summary>Sends every rejected report again under the key it had, to the server the settings name now; answers how many.</summary>
    public int SendRejectedAgain()
    {
        var again = Outbox.Rejected().Count(report => Outbox.SendAgain(report.Key));
        SendNow();
        return again;
    }

    /// <summary>Fetches the device's statistics from the server; asks while one fetch runs fold into one more after it.</summary>
    public void GetServerData() => statistics!.Ask();

    private void ReadServerSettings()
    {
        serverUrl = ReportSettings.ServerUrl(World.Settings);
        accessToken = ReportSettings.AccessToken(World.Settings);
    }

    private ReportTarget? Target() => serverUrl.Length == 0 ? null : new ReportTarget(serverUrl + ReportPath, accessToken);

    private ReportTarget? StatisticsFrom() => url.Length == 0 ? null : new ReportTarget(url, accessToken);

    /// <summary>Stores the statistics of an answer, then refreshes the panel.</summary>
    private void Store(ResultData stats)
    {
        var settings = World.Settings;
        settings.SetString(SettingKeys.DeviceId, stats.deviceId ?? "");
        settings.SetFloat(SettingKeys.TodayVideo, stats.todayVideo);
        settings.SetFloat(SettingKeys.MonthVideo, stats.monthVideo);
        settings.SetFloat(SettingKeys.MonthTotal, stats.monthTotal);
        settings.SetString(SettingKeys.PhoneType, stats.phoneType ?? "");
        StatisticsStored?.Invoke(this);
    }
}
