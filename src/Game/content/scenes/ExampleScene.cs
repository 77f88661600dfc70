using System.Numerics;
using Runtime;
using static HarnessPageKit;

/// <summary>
/// The harness page "Example": the first visit of a run opens with the earnings panel expanded
/// over it (a tap folds the panel into its strip), and it holds the buttons that drive the
/// ledger's counted and uncounted videos, the way to the ad-parameters page, and the diagnostics
/// of the device and time services. The page scrolls under a fixed title; home stays at the bottom.
/// </summary>
public static class ExampleScene
{
    public const string Name = "Example";

    public static string Caption => Texts.Get(TextKey.HarnessCaption);

    private const float PageTop = 106f;
    // The harness's banner strip lies along the bottom edge; home sits above it, the page above home.
    private const float HomeBottom = BannerStrip.Height + Gap;
    private const float PageBottom = HomeBottom + ButtonHeight + Gap;
    private static readonly Vector2 SendAgainSize = new(190f, 34f);
    private const float ResultHeight = 28f;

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
        top = HarnessToolCards.Add(page, top);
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
        reports.pendingText = AddLine(card, "PendingReports", "待上报 · Reports waiting (made · eCPM · ad · next try · last answer)", ReportQueueCard.Shown + 1, ref y);
        var refusedTop = y;
        reports.rejectedText = AddLine(card, "RejectedReports", "被拒 · Refused (made · answer)", ReportQueueCard.Shown + 1, ref y);
        // Small, on the caption's line, and shown only while there is a refused report to send.
        reports.sendAgainButton = UiKit.PillButton(card, "SendAgainButton", UiKit.ButtonColors[2], new Vector2(0.5f, 1f), SendAgainSize,
            new Vector2((TextWidth - SendAgainSize.X) / 2f, -refusedTop - CaptionHeight / 2f), reports.SendAgain, out var sendAgain);
        sendAgain.Text = "重新发送 · Send again";
        return AddButton(card, "SendNowButton", "立即上报 · Send now", 3, y, reports.SendNow);
    }
}
