using System.Collections;
using System.Globalization;
using Assets.Scripts.Tools;
using Runtime;

/// <summary>
/// The ledger of rewarded videos: a cool-down after every close and a daily limit, the countdown
/// to the next load on the panel's status line, views counted per day and per month, and the last
/// eCPM and the month's sum, all under dated keys of the persisted settings. Every write is saved at once.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The one ledger; cleared when it is destroyed.</summary>
    public static AdManager? instance;

    /// <summary>Cool-down after every closed video, and the countdown started after it, in seconds.</summary>
    public float delayTime = 90f;

    /// <summary>Daily limit of counted views.</summary>
    public readonly int maxAdCount = 100;

    public int playAdCount;

    public int playAdMonthCount;

    /// <summary>Today's count, <see cref="SettingKeys.DayAdCount"/>.</summary>
    public string todayPlayAdCountKey = "";

    /// <summary>The month's count, <see cref="SettingKeys.MonthAdCount"/>.</summary>
    public string playAdMonthCountKey = "";

    public string lastEcpmKey = SettingKeys.LastEcpm;

    /// <summary>The month's eCPM sum: <see cref="SettingKeys.MonthEcpm"/>, dated from the first reload on (<see cref="SettingKeys.MonthEcpmOf"/>).</summary>
    public string MonthEcpmKey = SettingKeys.MonthEcpm;

    public double lastEcpm;

    /// <summary>The plain sum of this month's eCPMs.</summary>
    public double monthEcpm;

    public int PlayAdCount { get => playAdCount; set => playAdCount = value; }

    /// <summary>The cool-down in force: <see cref="delayTime"/>, unless a tester set another length.</summary>
    public float CoolDownSeconds => TesterLimits.CoolDownSeconds(World, delayTime);

    /// <summary>The daily limit in force: <see cref="maxAdCount"/>, unless a tester set another.</summary>
    public int DailyLimit => TesterLimits.DailyLimit(World, maxAdCount);

    public int PlayAdMonthCount { get => playAdMonthCount; set => playAdMonthCount = value; }

    /// <summary>The SDK manager; absent where no harness runs, and once it is destroyed.</summary>
    private static SimpleSdkManager? Manager => SimpleSdkManager.instance;

    private static AdsSDKBase? Adapter => Manager?.adsSdk;

    private bool IsDebug => Manager?.isDebug ?? false;

    private AdTimeline? Timeline => GetComponent<AdTimeline>();

    /// <summary>The panel's button: a counted video, unless the cool-down still runs.</summary>
    public void PlayVideoAd()
    {
        if (SaveTime.LoadTime() > 0f)
        {
            PanelStatus.Refuse(Texts.Get(TextKey.AdTooSoon));
            return;
        }
        var manager = Manager;
        if (manager is not null && manager.HasRewardAdReady())
        {
            manager.PlayRewardAd("", OnAdFinish);
            return;
        }
        if (manager is not null && manager.HasAutoRewardAdReady())
        {
            manager.PlayAutoRewardAd("", OnAdFinish);
            return;
        }
        var waiting = Texts.Get(TextKey.AdOnItsWay);
        PanelStatus.Refuse(waiting);
        World.Log.Info(waiting);
        TryLoadAd(SaveTime.LoadTime());
    }

    /// <summary>A video outside cool-down and limit; without a loaded one it only asks for a load and never calls back.</summary>
    public void PlayReliveVideoAd(Action<bool> callBack)
    {
        var adapter = Adapter;
        if (adapter is not null && adapter.IsRewardAdReady())
        {
            Manager!.PlayRewardAd("", isReward =>
            {
                Timeline?.MarkLastClosed(AdStep.NotCounted, HarnessTexts.NotCountedRelive);
                callBack(isReward);
            });
            return;
        }
        World.Log.Info("没准备好");
        adapter?.LoadRewardAd();
    }

    public void PlayReliveVideoAd()
    {
        if (Adapter is { } adapter && adapter.IsRewardAdReady())
            Manager!.PlayRewardAd("", OnReliveAdFinish);
    }

    /// <summary>The close of a counted video: a reward counts a view; every close starts the cool-down and the countdown.</summary>
    public void OnAdFinish(bool isReward)
    {
        if (IsDebug)
            World.Log.Info("OnAdFinish " + isReward);

        if (Manager is { isTapTap: true } manager)
        {
            Timeline?.MarkLastClosed(AdStep.NotCounted, HarnessTexts.NotCountedStoreBuild);
            manager.LoadRewardAd();
            return;
        }

        playAdCount = LoadInt(todayPlayAdCountKey);

        if (isReward)
        {
            ReLoadAdCount();
            playAdCount++;
            playAdMonthCount++;
            World.Log.Info("观看次数：" + playAdCount.ToString(CultureInfo.InvariantCulture));
            SaveInt(todayPlayAdCountKey, playAdCount);
            SaveInt(playAdMonthCountKey, playAdMonthCount);
            Timeline?.MarkLastClosed(AdStep.Counted, HarnessTexts.CountedToday(playAdCount), playAdCount.ToString(CultureInfo.InvariantCulture));
            VipPanel.instance?.UpdateUI();
        }
        else
        {
            Timeline?.MarkLastClosed(AdStep.NotCounted, HarnessTexts.NotCountedNoReward);
        }

        var coolDown = CoolDownSeconds;
        SaveTime.SaveTimes(coolDown);

        TryLoadAd(coolDown);
    }

    public void OnReliveAdFinish(bool isReward)
    {
        if (IsDebug)
            World.Log.Info("OnAdFinish " + isReward);
        World.Log.Info((isReward ? "加时 " : "结束 ") + isReward);
    }

    /// <summary>Starts the countdown to the next load, abandoning a running one; at the daily limit only says so.</summary>
    public void TryLoadAd(float delayTime)
    {
        if (IsDebug)
            World.Log.Info("TryLoadAd " + delayTime.ToString(CultureInfo.InvariantCulture));

        if (playAdCount < DailyLimit)
        {
            StopAllRoutines();
            StartRoutine(LoadRewardAdDelay(delayTime));
            return;
        }

        var limit = Texts.Get(TextKey.AdDailyLimit);
        // No video comes today, so this replaces a refusal that promised one.
        PanelStatus.Refuse(limit);
        World.Log.Info(limit);
    }

    /// <summary>Asks the SDK manager for a video unless one is ready.</summary>
    public void LoadRewardAd()
    {
        var manager = Manager;
        if (manager is null)
        {
            World.Log.Info("SimpleSdkManager.instance = null ");
            return;
        }
        if (manager.adsSdk is null)
        {
            World.Log.Info("SimpleSdkManager.instance.toponAds = null ");
            return;
        }
        if (HasRewardAdReady() || manager.HasAutoRewardAdReady())
        {
            PanelStatus.Show(Texts.Get(TextKey.AdLoaded));
            return;
        }
        manager.LoadRewardAd();
    }

    public bool HasRewardAdReady() => Adapter?.IsRewardAdReady() ?? false;

    /// <summary>Points the keys at today and this month and reads the counts and eCPMs back.</summary>
    public void ReLoadAdCount()
    {
        var now = World.DeviceClock.Now;
        todayPlayAdCountKey = SettingKeys.DayAdCount(now);
        playAdCount = LoadInt(todayPlayAdCountKey);
        playAdMonthCountKey = SettingKeys.MonthAdCount(now);
        MonthEcpmKey = SettingKeys.MonthEcpmOf(now);
        playAdMonthCount = LoadInt(playAdMonthCountKey);
        lastEcpm = LoadDouble(lastEcpmKey);
        monthEcpm = LoadDouble(MonthEcpmKey);
    }

    /// <summary>Records an eCPM under the keys of the last reload, stored with two decimals.</summary>
    public void SaveEcpm(double ecpm)
    {
        lastEcpm = ecpm;
        monthEcpm += ecpm;
        SaveString(lastEcpmKey, TextFormats.ToMoney(lastEcpm));
        SaveString(MonthEcpmKey, TextFormats.ToMoney(monthEcpm));
    }

    /// <summary>Records an eCPM given as text; text that is not a number records nothing.</summary>
    public void SaveEcpm(string ecpm)
    {
        if (TryParseMoney(ecpm, out var value))
            SaveEcpm(value);
        else
            World.Log.Error("Not an eCPM: " + ecpm);
    }

    /// <summary>The panel's ad-id input: an id as long as the current one replaces it; any other is ignored.</summary>
    public void CommitAdIndex(string adid)
    {
        var adapter = Adapter;
        if (adapter is null)
            return;
        if (IsDebug)
            World.Log.Info("CommitAdIndex " + adid + " = " + adapter.RewardedAdid);
        if (adid.Length != adapter.RewardedAdid.Length)
        {
            RefuseAdId(adid, adapter.RewardedAdid.Length);
            return;
        }
        PanelStatus.ShowAdId(adid);
        CommitAdid(adid);
    }

    /// <summary>Says why a typed id was not taken; a field left empty asks for nothing and says nothing.</summary>
    private static void RefuseAdId(string adid, int length)
    {
        if (adid.Length > 0)
            AndroidToast.ShowToast(Texts.Format(TextKey.AdIdRefused, length, adid.Length), Texts.Logged(TextKey.AdIdRefused, length, adid.Length));
    }

    public void CommitAdid(string id)
    {
        if (Adapter is { } adapter)
            adapter.RewardedAdid = id;
        SaveString(SettingKeys.DiyAdId, id);
        TryLoadAd(SaveTime.LoadTime());
    }

    public void CommitAdChannel(string channel)
    {
        if (IsDebug)
            World.Log.Info("CommitAdChannel " + channel + " = " + Adapter?.RewardedAdid);
        SaveChannel(channel);
    }

    public void SaveChannel(string channel)
    {
        SaveString(SettingKeys.Channel, channel);
        TryLoadAd(SaveTime.LoadTime());
    }

    public string GetChannel() => World.Settings.GetString(SettingKeys.Channel, "Default");

    public int LoadPlayAdCount() => LoadInt(todayPlayAdCountKey);

    public void SavePlayAdCount(int count) => SaveInt(todayPlayAdCountKey, count);

    public int LoadInt(string key) => World.Settings.GetInt(key, 0);

    public void SaveInt(string key, int count)
    {
        World.Settings.SetInt(key, count);
        World.Settings.Save();
    }

    public void SaveString(string key, string value)
    {
        World.Settings.SetString(key, value);
        World.Settings.Save();
    }

    /// <summary>A stored eCPM; 0 when the key is absent or its text is not a number.</summary>
    public double LoadDouble(string key)
    {
        var text = World.Settings.GetString(key, "0");
        if (TryParseMoney(text, out var value))
            return value;
        World.Log.Error($"Not an eCPM under {key}: {text}");
        return 0d;
    }

    private static bool TryParseMoney(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The countdown: the whole seconds left, then a load; waits a second first while the status
    /// line is missing. It counts on the device clock, as the cool-down does, so a video that stops
    /// game time does not leave it behind.
    /// </summary>
    private IEnumerator LoadRewardAdDelay(float time)
    {
        if (!PanelStatus.HasStatusLabel)
            yield return Wait.Seconds(1f);
        var end = World.DeviceClock.Now.AddSeconds(time);
        float Left() => (float)(end - World.DeviceClock.Now).TotalSeconds;
        var shown = 0;
        var nextSecond = Wait.Until(() => Left() <= 0f || (int)Left() != shown);
        while (Left() > 0f)
        {
            shown = (int)Left();
            PanelStatus.Show(SaveTime.TimeToString(shown));
            yield return nextSecond;
        }
        // The status goes first, so a video that is already loaded or loads at once leaves "已加载" showing.
        PanelStatus.Show(Texts.Get(TextKey.AdLoading));
        LoadRewardAd();
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null!;
    }
}
