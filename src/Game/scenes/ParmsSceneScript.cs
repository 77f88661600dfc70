using System.Numerics;
using Runtime;

/// <summary>
/// The tester's ad-parameters page: one scrolling list of rows, built from six row templates, that
/// shows the parameter set and lets the tester set its consent statuses, device permissions and
/// custom identifiers. The page edits its own copy of the record and keeps it in appinfo.txt in the
/// program's data folder, so a tester's settings survive a restart.
/// </summary>
public sealed partial class ParmsSceneScript : Component
{
    /// <summary>The scene the page's last row leaves for.</summary>
    public const string ExitSceneName = "Example";

    /// <summary>Row with two texts: "Title" and "Desc".</summary>
    public Template item = null!;

    /// <summary>Row with a button ("Button", caption at "Button/Text") and an input ("InputField", placeholder at "InputField/Placeholder").</summary>
    public Template item1 = null!;

    /// <summary>Row with a button: "Button" and "Button/Text".</summary>
    public Template itemBtn = null!;

    /// <summary>Row with a title and an input: "Text", "InputField" and "InputField/Placeholder".</summary>
    public Template itemTitleInput = null!;

    /// <summary>Row with one toggle: "Toggle" and "Toggle/Label".</summary>
    public Template itemToggle = null!;

    /// <summary>Row with three toggles "Toggle_1" to "Toggle_3", each with its "Label".</summary>
    public Template itemToggleGroup3 = null!;

    /// <summary>The rows created so far, in creation order.</summary>
    public List<SceneObject> itemList = [];

    /// <summary>The list's content object; rows become its children.</summary>
    public SceneObject parent = null!;

    /// <summary>The content object's size when the page starts.</summary>
    public Vector2 contentSize;

    /// <summary>The height of the two-text row; every row is counted with it.</summary>
    public float itemHeight;

    public AppInfoRes? appRes;

    /// <summary>The record being edited.</summary>
    public AppInfo? appInfo;

    /// <summary>The last text entered in a test-id input.</summary>
    public string testIdStr = "";

    // Set while the rows are built: their listeners then report the initial values, which are no change.
    private bool building;

    private CustomDevice customDevice => appInfo!.customDevice;

    protected override void OnStart()
    {
        LoadBuiltInRecord();
        FindContent();
        InitOnGui();
        LoadSavedRecord();
    }

    /// <summary>Builds every row from <see cref="appInfo"/> and sizes the content to them.</summary>
    public void InitOnGui()
    {
        // A new record's device block allows all four device identifiers, with texts empty and numbers 0.
        appInfo ??= new AppInfo();
        // A hand-edited file may drop the device block; the page then shows the defaults.
        appInfo.customDevice ??= new CustomDevice();
        building = true;
        try
        {
            AddRows(appInfo);
        }
        finally
        {
            building = false;
        }
        SetContentHeight(itemHeight * itemList.Count);
    }

    /// <summary>Destroys every row and builds them again from the record's current values.</summary>
    public void updateGameobject()
    {
        foreach (var row in itemList)
            row.Destroy();
        itemList.Clear();
        InitOnGui();
    }

    /// <summary>Takes the parameter set of a response without rebuilding the page; none changes nothing.</summary>
    public void resetData(AppInfoRes? appInfoRes)
    {
        if (appInfoRes is not null)
            appInfo = appInfoRes.data;
    }

    public void ExitScene() => SceneCtroller.Instance.LoadScene(ExitSceneName);

    public static string GetSlotDesc(Slot slot) => SlotBidTypeDesc(slot) + " - " + SlotAdTypeDesc(slot);

    public static string SlotAdTypeDesc(Slot slot) => slot.adType switch
    {
        1 => "激励视频",
        2 => "开屏广告",
        4 => "插屏广告",
        5 => "原生广告",
        7 => "横幅广告",
        _ => "",
    };

    public static string SlotBidTypeDesc(Slot slot) => slot.bidType switch
    {
        0 => "传统",
        1 => "Header Bidding",
        _ => "",
    };

    /// <summary>The record's slots of one ad type and bid type, in order; none without a record or a slot list.</summary>
    public List<Slot> SelectSlot(int adType, int bidType) =>
        Slots().Where(s => s.adType == adType && s.bidType == bidType).ToList();

    /// <summary>The rows of the page, top to bottom.</summary>
    private void AddRows(AppInfo info)
    {
        AddItem("AppId", info.appId);
        foreach (var slot in Slots())
            AddItem(slot.adSlotId, GetSlotDesc(slot));
        AddItemToggleGoup3("coppa-未知", "coppa-成年人", "coppa-儿童", info.ageStatus, OnCoppaListener);
        AddItemToggleGoup3("gdpr-未知", "gdpr-同意", "gdpr-拒绝", info.consentStatus, OnGDPRListener);
        AddItemToggleGoup3("adult-未知", "adult-成年人", "adult-未成年人", info.useAdultStatus, OnAdultListener);
        AddItemToggleGoup3("person-未知", "person-开启", "person-关闭", info.personalizedAdvertisingStatus, OnPersonalizedAdvertisingListener);
        var device = info.customDevice;
        AddItemToggle("是否允许获取位置坐标", device.isCanUseLocation, OnCustomLocationListener);
        AddItemToggle("是否允许获取IDFA", device.isCanUseIdfa, OnCustomIDFAListener);
        AddItemToggle("是否允许获取AndroidId", device.isCanUseAndroidId, OnCustomAndroidIdListener);
        AddItemToggle("是否允许获取IMEI", device.isCanUsePhoneState, OnCustomPhoneStateListener);
        AddItemTieleInput("自定义UserId", "", info.userId, customUserIdOnEndEdit);
        AddItemTieleInput("自定义位置坐标", "", device.customLocation, customLocationOnEndEdit);
        AddItemTieleInput("自定义IMEI", "", device.customImei, customIMEIOnEndEdit);
        AddItemTieleInput("自定义AndroidID", "", device.customAnroidId, customAndroidIdOnEndEdit);
        AddItemTieleInput("自定义OAID", "", device.customOaid, customOAIDOnEndEdit);
        AddItemTieleInput("自定义IDFA", "", device.customIdfa, customIDFAOnEndEdit);
        AddItemTieleInput("自定义CustomGroup", "", info.customGroup, customGroupOnEndEdit);
        Control<Button>(AddItemBtn("退出场景", ExitScene), "Button").AnswersEscape = true;
    }

    /// <summary>The record's slots, skipping the holes a hand-edited file may leave.</summary>
    private IEnumerable<Slot> Slots() => (appInfo?.slotIds ?? []).Where(s => s is not null);

    private void LoadBuiltInRecord()
    {
        try
        {
            appRes = Pelno.Util.GetAppInfoRes();
        }
        catch (Exception)
        {
            World.Log.Error(ReadFailedLine);
        }
        if (appRes is not null)
            appInfo = appRes.data;
    }

    private void FindContent()
    {
        parent = World.FindObject("Content")!;
        contentSize = parent.GetComponent<UiRect>()!.Size;
        itemHeight = HeightOf(item);
    }

    /// <summary>A template's height, read from a throw-away copy that is never shown.</summary>
    private static float HeightOf(Template template)
    {
        var probe = template.Copy(Vector3.Zero);
        probe.SetActive(false);
        var height = probe.GetComponent<UiRect>()!.Size.Y;
        probe.Destroy();
        return height;
    }

    /// <summary>Sizes the content to the rows and tells the scrolling viewport around it how far it reaches.</summary>
    private void SetContentHeight(float height)
    {
        parent.GetComponent<UiRect>()!.Size = new Vector2(contentSize.X, height);
        if (parent.Parent?.GetComponent<ScrollArea>() is { } scroll)
            scroll.ContentHeight = height;
    }
}
