using System.Globalization;
using Assets.Scripts;
using Runtime;

/// <summary>
/// The earnings panel: a button for a counted rewarded video, the status line of the ledger,
/// today's and this month's views, the unit price and the month's total, the time of the last
/// accepted report, a running clock, the device identity and, in the editable build, inputs for a
/// custom ad id and a sub-channel. It shows the ledger's values until the reporting server's
/// statistics are stored, and the server's from then on. Elements the scene left unset are found
/// by their child paths at start; every write skips an element that does not exist.
/// </summary>
public sealed class VipPanel : Component
{
    public static VipPanel? instance;

    /// <summary>Views today.</summary>
    public Label? adCountText;

    /// <summary>Views this month.</summary>
    public Label? adCountMonthText;

    /// <summary>The device's identifier and model.</summary>
    public Label? userIdText;

    /// <summary>The current unit price.</summary>
    public Label? ecpmText;

    /// <summary>The month's total.</summary>
    public Label? ecpmTotalText;

    /// <summary>Status messages and the countdown.</summary>
    public Label? adStatusText;

    /// <summary>While it exists, closed videos are recorded in the ledger.</summary>
    public Label? adMessageText;

    /// <summary>The accepted custom ad id.</summary>
    public Label? adIndexText;

    /// <summary>The time of the last accepted report.</summary>
    public Label? finishTimeText;

    /// <summary>The running clock.</summary>
    public Label? currentTimeText;

    /// <summary>A custom rewarded ad id.</summary>
    public TextInput? adInput;

    /// <summary>The sub-channel.</summary>
    public TextInput? channelInput;

    /// <summary>Starts a counted rewarded video.</summary>
    public Button? adButton;

    /// <summary>Reports waiting for the server and the last failure in a word.</summary>
    public Label? reportQueueText;

    /// <summary>Whose figures the counts and the month's total are: the server's or this device's ledger's.</summary>
    public Label? figuresSourceText;

    private long shownSecond = -1;

    private string shownQueue = "";

    private static SimpleSdkManager? Manager => SimpleSdkManager.instance;

    private static AdManager? Ledger => AdManager.instance;

    private static bool IsVip => Manager?.isVip ?? false;

    private static bool IsShowEcpm => Manager?.isShowEcpm ?? false;

    /// <summary>Refreshes the counts, the prices and the finish time: the server's where stored, the ledger's otherwise.</summary>
    public void UpdateUI()
    {
        var settings = World.Settings;
        var ledger = Ledger;
        var todayCount = ledger?.playAdCount ?? 0;
        var monthCount = ledger?.playAdMonthCount ?? 0;

        var today = settings.GetFloat(SettingKeys.TodayVideo, todayCount);
        SetText(adCountText, Texts.Format(TextKey.TodayViews, Count(today)));

        var month = settings.GetFloat(SettingKeys.MonthVideo, monthCount);
        SetText(adCountMonthText, Texts.Format(TextKey.MonthViews, Count(month)));

        if (IsShowEcpm)
        {
            var lastEcpmKey = ledger?.lastEcpmKey ?? SettingKeys.LastEcpm;
            SetText(ecpmText, Texts.Format(TextKey.UnitPrice, settings.HasKey(lastEcpmKey)
                ? settings.GetString(lastEcpmKey)
                : TextFormats.ToMoney(ledger?.lastEcpm ?? 0d)));
            SetText(ecpmTotalText, Texts.Format(TextKey.MonthTotal, settings.HasKey(SettingKeys.MonthTotal)
                ? TextFormats.ToMoney(settings.GetFloat(SettingKeys.MonthTotal))
                : TextFormats.ToMoney(ledger?.monthEcpm ?? 0d)));
        }

        var finishTime = settings.GetString(SettingKeys.FinishTime, "");
        SetText(finishTimeText, Texts.Format(TextKey.FinishTime, finishTime));
        SetText(figuresSourceText, FigureSource.Of(settings, World.DeviceClock.Now));

        World.Log.Info("今日视频：" + Count(today) + "," + Count(todayCount));
        World.Log.Info("本月视频：" + Count(month) + "," + Count(monthCount));
        World.Log.Info("完成时间：" + finishTime + "," + World.DeviceClock.Now.ToString("D", CultureInfo.InvariantCulture));
    }

    /// <summary>The button's click handler: a counted video, as the ledger allows.</summary>
    public void PlayAd() => Ledger?.PlayVideoAd();

    /// <summary>Shows given prices, in the earning build with prices on.</summary>
    public void ShowEcpm(double ecpm, double totalEcpm)
    {
        World.Log.Info(ecpm.ToString(CultureInfo.InvariantCulture));
        if (!IsVip || !IsShowEcpm || !Exists(ecpmText))
            return;
        ecpmText!.Text = Texts.Format(TextKey.UnitPrice, TextFormats.ToMoney(ecpm));
        SetText(ecpmTotalText, Texts.Format(TextKey.MonthTotal, TextFormats.ToMoney(totalEcpm)));
        World.Log.Info(Exists(ecpmTotalText) ? ecpmTotalText!.Text : "");
    }

    /// <summary>Shows the adapter's current rewarded ad id.</summary>
    public void UpdateAdText() => SetText(adIndexText, Manager?.adsSdk?.RewardedAdid ?? "");

    /// <summary>On Android, the status bar shows over the content while the panel does, and hides with it.</summary>
    public void isOpenState(bool isShowStatusBar)
    {
        if (World.Platform.Platform != RuntimePlatform.Android)
            return;
        if (isShowStatusBar)
        {
            AndroidStatusBar.dimmed = false;
            AndroidStatusBar.statusBarState = AndroidStatusBar.States.TranslucentOverContent;
        }
        else
        {
            AndroidStatusBar.statusBarState = AndroidStatusBar.States.Hidden;
        }
    }

    /// <summary>A control of the scene may be bound to it; closing is the scene's business.</summary>
    public void Close() { }

    protected override void OnCreated()
    {
        instance = this;
        NetManager.StatisticsStored += ShowStatistics;
    }

    protected override void OnShown()
    {
        if (Ledger is { } ledger)
        {
            ledger.ReLoadAdCount();
            UpdateUI();
            ledger.TryLoadAd(SaveTime.LoadTime());
        }
        if (IsVip)
            isOpenState(true);
    }

    protected override void OnHidden()
    {
        if (IsVip)
            isOpenState(false);
    }

    protected override void OnStart()
    {
        BindButton();
        FindElements();
        if (Manager is { isTapTap: true })
        {
            Object.SetActive(false);
            return;
        }
        ecpmText = Find<Label>("List/ecpmText") ?? ecpmText;
        ecpmTotalText = Find<Label>("List/ecpmTotalText") ?? ecpmTotalText;
        SetUpInputs();
        SetText(userIdText, DeviceTool.GetDeviceUniqueIdentifier() + " \n " + DeviceTool.GetDeviceModel());
    }

    protected override void OnFrame()
    {
        ShowReportQueue();
        PanelStatus.ShowAfterHold();
        if (!Exists(currentTimeText))
            return;
        var now = World.DeviceClock.Now;
        var second = now.Ticks / TimeSpan.TicksPerSecond;
        // The text changes once a second; building it every frame would show the same.
        if (second == shownSecond)
            return;
        shownSecond = second;
        Span<char> text = stackalloc char[TextFormats.DateTime.Length];
        now.TryFormat(text, out var written, TextFormats.DateTime, CultureInfo.InvariantCulture);
        if (World.DeviceClock.Offset == TimeSpan.Zero)
            currentTimeText!.SetText(text[..written]);
        else
            currentTimeText!.Text = string.Concat(text[..written], HarnessTexts.OffsetMark(World.DeviceClock.Offset));
    }

    protected override void OnDestroyed()
    {
        NetManager.StatisticsStored -= ShowStatistics;
        if (instance == this)
            instance = null;
    }

    // The client rebuilds its line only when it changed, so comparing references is enough.
    private void ShowReportQueue()
    {
        var line = SimpleSdkManager.netManager is { IsAlive: true } client ? client.QueueLine : "";
        if (ReferenceEquals(line, shownQueue))
            return;
        shownQueue = line;
        SetText(reportQueueText, line);
    }

    /// <summary>The report client has stored the server's statistics; they replace the ledger's counts.</summary>
    private void ShowStatistics(NetManager client)
    {
        FigureSource.StoredToday(World.Settings, World.DeviceClock.Now);
        UpdateUI();
    }

    private void BindButton()
    {
        adButton ??= Find<Button>("adButton");
        if (adButton is null)
            return;
        adButton.RemoveAllClickListeners();
        adButton.AddClickListener(PlayAd);
    }

    private void FindElements()
    {
        adStatusText ??= Find<Label>("adStatusText");
        adMessageText ??= Find<Label>("adMessageText");
        reportQueueText ??= Find<Label>("reportQueueText");
        figuresSourceText ??= Find<Label>("figuresSourceText");
        adIndexText ??= Find<Label>("adIndexText");
        userIdText ??= Find<Label>("userIdText");
        adInput ??= Find<TextInput>("adInput");
        channelInput ??= Find<TextInput>("channelInput");
        adCountText ??= Find<Label>("List/adCountText");
        currentTimeText ??= Find<Label>("List/currentTimeText");
        finishTimeText ??= Find<Label>("List/finishTimeText");
        adCountMonthText ??= Find<Label>("List/adCountMonthText");
    }

    /// <summary>The editable build takes a custom ad id and a sub-channel; otherwise both inputs are hidden.</summary>
    private void SetUpInputs()
    {
        if (Manager is not { isEditAdid: true })
        {
            adInput?.Object.SetActive(false);
            channelInput?.Object.SetActive(false);
            return;
        }
        if (adInput is not null)
        {
            adInput.Object.SetActive(true);
            // The stored id is the one in use; an empty field would say otherwise.
            adInput.Text = World.Settings.GetString(SettingKeys.DiyAdId, "");
            adInput.AddEndEditListener(text => Ledger?.CommitAdIndex(text));
        }
        if (!IsShowEcpm)
        {
            SetText(ecpmText, "");
            SetText(ecpmTotalText, "");
        }
        if (channelInput is not null)
        {
            channelInput.Object.SetActive(true);
            channelInput.Text = World.Settings.GetString(SettingKeys.Channel, "");
            channelInput.AddEndEditListener(text => Ledger?.CommitAdChannel(text));
        }
    }

    private T? Find<T>(string path) where T : class => Object.FindChild(path)?.GetComponent<T>();

    private static bool Exists(Component? element) => element is { IsAlive: true };

    private static void SetText(Label? label, string text)
    {
        if (Exists(label))
            label!.Text = text;
    }

    /// <summary>Counts in the default number format: 3 as 3, 12.5 as 12.5.</summary>
    private static string Count(float value) => value.ToString(CultureInfo.InvariantCulture);
}
