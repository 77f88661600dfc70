using System.Collections;
using System.Globalization;
using System.Net;
using Runtime;

/// <summary>
/// The harness page's diagnostics: who the device is, its local, hardware and public addresses,
/// network time beside the device clock, and the cool-down left. Only the tester's buttons ask
/// anything beyond this machine; every slow answer is awaited off the main thread and shown when
/// it arrives, so the window keeps running meanwhile.
/// </summary>
public sealed class HarnessDiagnostics : Component
{
    public static string Asking => Texts.Get(TextKey.Asking);
    public static string NoAnswer => Texts.Get(TextKey.NoAnswer);
    public static string NotAsked => Texts.Get(TextKey.NotAsked);
    public static string NoTimeServerAnswer => Texts.Get(TextKey.NoTimeServerAnswer);
    public static string NotAnAddress => Texts.Get(TextKey.NotAnAddress);
    public static string NoAddress => Texts.Get(TextKey.NoAddress);
    public static string NoIPv6Support => Texts.Get(TextKey.NoIPv6Support);
    public static string NoUpInterface => Texts.Get(TextKey.NoUpInterface);
    public static string ReadFailed => Texts.Get(TextKey.ReadFailed);
    public static string NoCoolDown => Texts.Get(TextKey.NoCoolDown);

    /// <summary>Hardware addresses shown one per line; beyond this many the last line counts the rest.</summary>
    public const int ShownInterfaces = 4;

    /// <summary>Seconds of real time between two readings of the cool-down clock; read when the page starts.</summary>
    public float coolDownRefresh = 0.5f;

    public Label? userIdText;

    /// <summary>Where reports go, or why they do not.</summary>
    public Label? reportServerText;

    public Label? ipv4Text;

    public Label? ipv6Text;

    public Label? macText;

    public Label? publicIpText;

    public Label? networkTimeText;

    public Label? coolDownText;

    private Task<string>? publicAddress;

    /// <summary>True while the echo service has not answered the last press.</summary>
    public bool IsAskingPublicAddress => publicAddress is { IsCompleted: false };

    /// <summary>True while the time servers of the last press are being asked.</summary>
    public bool IsAskingNetworkTime { get; private set; }

    protected override void OnStart()
    {
        Show(userIdText, DeviceTool.GetUserId());
        Show(reportServerText, ReportSettings.Server(World.Settings).PageLine);
        Show(publicIpText, NotAsked);
        Show(networkTimeText, NotAsked);
        StartRoutine(ShowLocalAddresses());
        StartRoutine(ShowCoolDown());
    }

    /// <summary>The public-address button: one question to the echo service at a time.</summary>
    public void LookUpPublicAddress()
    {
        if (IsAskingPublicAddress)
            return;
        // Settings belong to the main thread: read them here, ask from a worker.
        var http = World.Http;
        var echoServiceUrl = EchoServiceSettings.Url(World.Settings);
        publicAddress = Task.Run(() => DeviceTool.GetExtranetIp(http, echoServiceUrl));
        Show(publicIpText, Asking);
        StartRoutine(ShowPublicAddress(publicAddress));
    }

    /// <summary>The network-time button: every server asked at once, one round at a time.</summary>
    public void AskNetworkTime()
    {
        if (IsAskingNetworkTime)
            return;
        IsAskingNetworkTime = true;
        Show(networkTimeText, Asking);
        StartRoutine(ShowNetworkTime());
    }

    /// <summary>The network-time line's text: the time to the millisecond and how far the device clock is behind it.</summary>
    public static string NetworkTimeText(DateTime networkTime, DateTime deviceTime) =>
        networkTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + "\n"
        + Texts.Format(TextKey.ClockOffset, (networkTime - deviceTime).TotalSeconds.ToString("+0.000;-0.000;0.000", CultureInfo.InvariantCulture));

    /// <summary>The cool-down line's text: the countdown while it runs, in whole seconds as the panel counts.</summary>
    public static string CoolDownText(float secondsLeft) =>
        secondsLeft > 0f ? SaveTime.TimeToString((int)secondsLeft) : NoCoolDown;

    private IEnumerator ShowLocalAddresses()
    {
        var reading = Task.Run(LocalAddresses.Read);
        yield return Finished(reading);
        if (!reading.IsCompletedSuccessfully)
        {
            Show(ipv4Text, ReadFailed);
            Show(ipv6Text, ReadFailed);
            Show(macText, ReadFailed);
            yield break;
        }
        var addresses = reading.Result;
        Show(ipv4Text, string.IsNullOrEmpty(addresses.IPv4) ? NoAddress : addresses.IPv4);
        Show(ipv6Text, addresses.IPv6 switch { null => NoIPv6Support, "" => NoAddress, var address => address });
        Show(macText, HardwareAddressText(addresses.HardwareAddresses));
    }

    private static string HardwareAddressText(IReadOnlyList<string> addresses)
    {
        if (addresses.Count == 0)
            return NoUpInterface;
        if (addresses.Count <= ShownInterfaces)
            return string.Join("\n", addresses);
        var shown = addresses.Take(ShownInterfaces - 1);
        return string.Join("\n", shown) + "\n" + Texts.Format(TextKey.MoreInterfaces, addresses.Count - ShownInterfaces + 1);
    }

    private IEnumerator ShowPublicAddress(Task<string> asking)
    {
        yield return Finished(asking);
        Show(publicIpText, PublicAddressText(asking.IsCompletedSuccessfully ? asking.Result : ""));
    }

    /// <summary>What the echo said, when it is an address; a misconfigured echo may send a whole page instead.</summary>
    private static string PublicAddressText(string answer)
    {
        if (answer.Length == 0)
            return NoAnswer;
        return IPAddress.TryParse(answer, out _) ? answer : NotAnAddress;
    }

    private IEnumerator ShowNetworkTime()
    {
        // The exchanges run on worker threads; the answer is handed over here, between frames.
        var answer = new NetworkTimeWait();
        yield return answer;
        Show(networkTimeText, answer.FromDeviceClock ? NoTimeServerAnswer : NetworkTimeText(answer.Time, World.DeviceClock.Now));
        IsAskingNetworkTime = false;
    }

    private IEnumerator ShowCoolDown()
    {
        var refresh = Wait.RealSeconds(coolDownRefresh);
        while (true)
        {
            Show(coolDownText, CoolDownText(SaveTime.LoadTime()));
            yield return refresh;
        }
    }

    private static Wait Finished(Task task) => Wait.Until(() => task.IsCompleted);

    private static void Show(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
