/*
 * Checks the device identifiers, the local and hardware addresses and the public address that
 * DeviceTool reports. Most cases feed it chosen values or fake interfaces, so the results don't
 * depend on the machine. The public address is asked of a loopback HTTP server, whose URL reaches
 * DeviceTool through the test world's settings. Failures there must come back as empty text, not
 * as exceptions.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Runtime;
using TestServers;

namespace Game.Tests.Services;

public sealed class DeviceToolTests : IDisposable
{
    private readonly TestWorld test = new();
    /// <summary>
    /// Stays null in tests that need no server; Echo fills it and Dispose stops it.
    /// </summary>
    private LoopbackHttpServer? echo;

    public void Dispose()
    {
        echo?.Dispose();
        test.Dispose();
    }

    /// <summary>
    /// GetExtranetIp takes no argument, so the service to ask is chosen by this setting, which must
    /// be in place before the call.
    /// </summary>
    private void UseEcho(string url) => test.Settings.SetString(SettingKeys.EchoServiceUrl, url);

    private void Echo(Func<ReceivedRequest, CancellationToken, Task<Reply>> answer)
    {
        echo = new LoopbackHttpServer(answer);
        UseEcho(echo.BaseUrl + "/");
    }

    // Test vectors of RFC 1321.
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    public void TheUserIdIsTheUpperCaseMd5OfTheDeviceIdentifier(string deviceId, string userId)
    {
        test.World.Platform.DeviceId = deviceId;

        Assert.Equal(userId, DeviceTool.GetUserId());
        Assert.Equal(deviceId, DeviceTool.UniqueIdentifier);
    }

    /// <summary>
    /// Null and empty values both add nothing, while the flag is always written as "True" or
    /// "False"; that is why the first two cases give "False" and not empty text.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, false, null, "False")]
    [InlineData("", "", "", "", false, "", "False")]
    [InlineData("86", "a1", "p2", "g3", true, "o4", "86a1p2g3Trueo4")]
    public void TheUnifiedUserIdJoinsTheSixValuesWithoutSeparators(string? imei, string? androidId, string? pseudoId, string? guid, bool supported, string? oaid, string expected) =>
        Assert.Equal(expected, DeviceTool.GetUnifiedUserID(imei, androidId, pseudoId, guid, supported, oaid));

    public static TheoryData<AddressType, bool, string[][], string?> AddressWalks => new()
    {
        { AddressType.IPv4, true, [["127.0.0.1", "::1"], [], ["fe80::1", "192.168.1.20"]], "192.168.1.20" },
        { AddressType.IPv4, true, [["10.0.0.2", "10.0.0.3"], ["::1"]], "10.0.0.3" },
        { AddressType.IPv4, true, [["::1"], ["fe80::1"]], "" },
        { AddressType.IPv6, true, [["::1", "127.0.0.1"], ["fe80::1", "10.0.0.2"]], "fe80::1" },
        { AddressType.IPv6, false, [["::1"]], null },
        { (AddressType)7, true, [["127.0.0.1", "::1"]], "" },
    };

    [Theory]
    [MemberData(nameof(AddressWalks))]
    public void TheLocalAddressIsTheLastOfItsFamilyOverAllInterfaces(AddressType type, bool ipv6Supported, string[][] interfaces, string? expected)
    {
        var addresses = interfaces.Select(nic => nic.Select(IPAddress.Parse));

        Assert.Equal(expected, DeviceTool.GetLocalIp(type, ipv6Supported, addresses));
    }

    [Fact]
    public void ThisMachinesLocalIpv4AddressIsADottedQuad()
    {
        var address = DeviceTool.GetLocalIp(AddressType.IPv4);

        // Empty text, the answer when no address matches, does not parse, so this also fails if
        // nothing was found.
        Assert.True(IPAddress.TryParse(address, out var parsed) && parsed.AddressFamily == AddressFamily.InterNetwork, address);
    }

    /// <summary>
    /// The state must match exactly: Dormant fits none of the three fakes and gives an empty list.
    /// An interface without a hardware address keeps its place, as "(tun0)" with names and as an
    /// empty string without.
    /// </summary>
    [Theory]
    [InlineData(OperationalStatus.Up, true, new[] { "00163E5A01FF(eth0)", "(tun0)" })]
    [InlineData(OperationalStatus.Up, false, new[] { "00163E5A01FF", "" })]
    [InlineData(OperationalStatus.Down, true, new[] { "A0B1C2D3E4F5(wlan0)" })]
    [InlineData(OperationalStatus.Dormant, true, new string[0])]
    public void HardwareAddressesAreListedForTheInterfacesInTheState(OperationalStatus status, bool withName, string[] expected)
    {
        NetworkInterface[] interfaces =
        [
            new FakeInterface("eth0", OperationalStatus.Up, "00163e5a01ff"),
            new FakeInterface("wlan0", OperationalStatus.Down, "a0b1c2d3e4f5"),
            new FakeInterface("tun0", OperationalStatus.Up, ""),
        ];

        Assert.Equal(expected, DeviceTool.GetMACList(interfaces, status, withName));
    }

    [Fact]
    public void NoInterfacesGiveAnEmptyList() => Assert.Empty(DeviceTool.GetMACList([], OperationalStatus.Up, true));

    /// <summary>
    /// Line breaks are removed inside the body as well as at its end, so "203.0.\n113.7" becomes
    /// one address. With status 500 the body is ignored even though it holds a valid address.
    /// </summary>
    [Theory]
    [InlineData(200, "203.0.113.7\r\n", "203.0.113.7")]
    [InlineData(200, "203.0.\n113.7", "203.0.113.7")]
    [InlineData(200, "2001:db8::7\n", "2001:db8::7")]
    [InlineData(500, "203.0.113.7\n", "")]
    public void ThePublicAddressIsTheEchoBodyWithoutLineBreaks(int status, string body, string expected)
    {
        Echo((_, _) => Task.FromResult(new Reply(status, body)));

        Assert.Equal(expected, DeviceTool.GetExtranetIp());
    }

    [Fact]
    public void AnEchoServiceThatNeverAnswersGivesEmptyTextWithinTheTimeOut()
    {
        Echo((_, stopping) => LoopbackHttpServer.Never(stopping));
        // The client's default time-out is cut to 300 ms; the 5 second limit below is deliberately
        // loose, so a slow machine does not fail the test while a call that hangs does.
        test.World.Http.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var watch = Stopwatch.StartNew();

        Assert.Equal("", DeviceTool.GetExtranetIp());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Fact]
    public void AnEchoServiceNobodyListensOnGivesEmptyText()
    {
        // Binding to port 0 lets the system pick a free port; stopping the listener then leaves a
        // port number with nobody behind it, so the connection fails.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        UseEcho($"http://127.0.0.1:{port}/");

        Assert.Equal("", DeviceTool.GetExtranetIp());
    }
}
