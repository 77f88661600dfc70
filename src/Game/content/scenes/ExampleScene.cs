using System.Numerics;
using Runtime;

/// <summary>
/// The harness page "Example": the first visit of a run opens with the earnings panel expanded
/// over it (a tap folds the panel into its strip), and it holds the buttons that drive the
/// ledger's counted and uncounted videos, the way to the ad-parameters page, and the diagnostics
/// of the device and time services. The page scrolls under a fixed title; home stays at the bottom.
/// </summary>
public static class ExampleScene
{
    public const string Name = "Example";

    public const string Caption = "广告测试 · Example";

    private const float PageTop = 106f;
    internal const float Gap = 12f;
    private const float ButtonHeight = 100f;
    // The harness's banner strip lies along the bottom edge; home sits above it, the page above home.
    private const float HomeBottom = BannerStrip.Height + Gap;
    private const float PageBottom = HomeBottom + ButtonHeight + Gap;
    private const float CardWidth = 500f;
    internal const float TextWidth = CardWidth - 40f;
    private const float CaptionHeight = 26f;
    private const float ResultHeight = 28f;
    private const float ValueFontSize = 21f;
    private const float ValueLineHeight = 28f;

    public static void Build(Scene scene)
    {
        var camera = UiKit.Camera(scene);
        UiKit.Background(scene, camera);
        var canvas = UiKit.CanvasRoot(scene);
        canvas.AddComponent<ScreenFadeIn>();
        // Below the earnings panel's strip along the top edge.
        UiKit.Title(canvas, Caption, -64f, 44f);
        var page = AddPage(canvas);
        var top = Gap;
        top = AddButton(page.Object, "CountedVideoButton", "计数视频 · Counted", 0, top, () => AdManager.instance?.PlayVideoAd());
        top = AddUncountedVideo(page.Object, top);
        top = AddButton(page.Object, "ParmsButton", "广告参数 · Ad params", 2, top, () => SceneCtroller.Instance.LoadScene(ParmsScene.Name));
        top = HarnessToolCards.Add(page.Object, top);
        top = AddDiagnostics(page.Object, top + Gap);
        top = AddReports(page.Object, top + Gap);
        page.ContentHeight = top + Gap;
        UiKit.BigButton(canvas, "HomeButton", "首页 · Home", UiKit.ButtonColors[4], new Vector2(0.5f, 0f), new Vector2(0f, HomeBottom + ButtonHeight / 2f),
            () => SceneCtroller.Instance.LoadHomeScene()).AnswersEscape = true;
    }

    /// <summary>The scrolling viewport between the title and the home button.</summary>
    private static ScrollArea AddPage(SceneObject canvas)
    {
        var height = 960f - PageTop - PageBottom;
        var page = UiKit.Place(canvas, "Page", new Vector2(0.5f, 1f), new Vector2(540f, height), new Vector2(0f, -PageTop - height / 2f));
        return page.AddComponent<ScrollArea>();
    }

    internal static float AddButton(SceneObject parent, string name, string caption, int color, float top, Action onClick)
    {
        UiKit.BigButton(parent, name, caption, UiKit.ButtonColors[color], new Vector2(0.5f, 1f), new Vector2(0f, -top - ButtonHeight / 2f), onClick);
        return top + ButtonHeight + Gap;
    }

    /// <summary>The relive button with the line under it that tells how its last video went.</summary>
    private static float AddUncountedVideo(SceneObject page, float top)
    {
        var resultTop = top + ButtonHeight;
        var result = UiKit.Label(page, "ReliveResult", "", 18f, UiKit.DimTextColor, new Vector2(0.5f, 1f), new Vector2(TextWidth, ResultHeight),
            new Vector2(0f, -resultTop - ResultHeight / 2f));
        var video = result.Object.AddComponent<UncountedVideo>();
        video.resultText = result;
        AddButton(page, "ReliveVideoButton", "不计数视频 · Relive", 1, top, video.Play);
        return resultTop + ResultHeight + Gap;
    }

    /// <summary>A card filled from its top down, sized to what was put in it; returns the page height under it.</summary>
    internal static float AddCard(SceneObject page, string name, float top, Func<SceneObject, float, float> fill)
    {
        var card = UiKit.Card(page, name, new Vector2(0.5f, 1f), new Vector2(CardWidth, 100f), Vector2.Zero);
        var y = fill(card.Object, 20f);
        var rect = card.GetComponent<UiRect>()!;
        rect.SetAnchored(new Vector2(0.5f, 1f), new Vector2(CardWidth, y + 8f), new Vector2(0f, -top - (y + 8f) / 2f));
        return top + y + 8f;
    }

    /// <summary>The card of diagnostic lines with the buttons that ask the network; returns the page height under it.</summary>
    private static float AddDiagnostics(SceneObject page, float top) => AddCard(page, "Diagnostics", top, FillDiagnostics);

    private static float FillDiagnostics(SceneObject card, float y)
    {
        var diagnostics = card.AddComponent<HarnessDiagnostics>();
        diagnostics.userIdText = AddLine(card, "UserId", "用户ID（设备ID的MD5）· User id", 1, ref y);
        diagnostics.reportServerText = AddLine(card, "ReportServer", "上报服务器 · Report server", 2, ref y);
        diagnostics.ipv4Text = AddLine(card, "LocalIPv4", "本机 IPv4 · Local IPv4", 1, ref y);
        diagnostics.ipv6Text = AddLine(card, "LocalIPv6", "本机 IPv6 · Local IPv6", 2, ref y);
        diagnostics.macText = AddLine(card, "HardwareAddresses", "网卡地址（已连接）· MAC of up interfaces", HarnessDiagnostics.ShownInterfaces, ref y);
        diagnostics.coolDownText = AddLine(card, "CoolDown", "冷却剩余 · Cool-down left", 1, ref y);
        diagnostics.publicIpText = AddLine(card, "PublicIp", "公网 IP · Public address", 2, ref y);
        y = AddButton(card, "PublicIpButton", "查询公网IP · Ask", 3, y, diagnostics.LookUpPublicAddress);
        diagnostics.networkTimeText = AddLine(card, "NetworkTime", "网络时间 · Network time (NTP)", 2, ref y);
        return AddButton(card, "NetworkTimeButton", "查询网络时间 · Ask", 0, y, diagnostics.AskNetworkTime);
    }

    /// <summary>The card of the reports waiting and refused, with the send-now button; returns the page height under it.</summary>
    private static float AddReports(SceneObject page, float top) => AddCard(page, "Reports", top, FillReports);

    private static float FillReports(SceneObject card, float y)
    {
        var reports = card.AddComponent<ReportQueueCard>();
        reports.pendingText = AddLine(card, "PendingReports", "待上报 · Reports waiting (made · last answer)", ReportQueueCard.Shown + 1, ref y);
        reports.rejectedText = AddLine(card, "RejectedReports", "被拒 · Refused (made · answer)", ReportQueueCard.Shown + 1, ref y);
        return AddButton(card, "SendNowButton", "立即上报 · Send now", 3, y, reports.SendNow);
    }

    /// <summary>A dim caption over a value label of some lines; moves the cursor under them.</summary>
    internal static Label AddLine(SceneObject card, string name, string caption, int valueLines, ref float y, float valueFontSize = ValueFontSize)
    {
        var anchor = new Vector2(0.5f, 1f);
        UiKit.Label(card, name + "Caption", caption, 18f, UiKit.DimTextColor, anchor, new Vector2(TextWidth, CaptionHeight),
            new Vector2(0f, -y - CaptionHeight / 2f), TextAlign.Left);
        y += CaptionHeight;
        // Lines after the first follow at the font's own height.
        var height = ValueLineHeight + (valueLines - 1) * valueFontSize;
        var value = UiKit.Label(card, name + "Text", "…", valueFontSize, UiKit.TextColor, anchor, new Vector2(TextWidth, height),
            new Vector2(0f, -y - height / 2f), TextAlign.Left);
        value.Wrap = true;
        y += height + Gap;
        return value;
    }
}
