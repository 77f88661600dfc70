using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Runtime;

/// <summary>
/// Network time: a small SNTP client that asks the configured servers one after another or all at
/// once, falling back to the device clock; and the cool-down counted from its answer.
/// </summary>
public static partial class SaveTime
{
    private static readonly IPEndPoint AnySender = new(IPAddress.Any, 0);

    /// <summary>The servers the pools ask and how long each exchange waits; tests point it at servers of their own.</summary>
    public static NtpSettings NetworkTimeSettings { get; set; } = NtpSettings.BuiltIn;

    /// <summary>Starts a cool-down of <paramref name="secondsToAdd"/> seconds from network time; blocks while the servers are asked.</summary>
    public static void SaveNetTimes(float secondsToAdd) => StoreEnd(GameWorld.Current, GetNetworkTimePool(), secondsToAdd);

    /// <summary>Seconds left of the cool-down by network time; blocks while the servers are asked.</summary>
    public static float LoadNetTime() => SecondsUntilEnd(GameWorld.Current, GetNetworkTimePool);

    /// <summary>The four bytes of the low 32 bits of <paramref name="x"/> in reverse order.</summary>
    internal static uint SwapEndianness(ulong x) =>
        (uint)(((x & 0x0000_00FF) << 24) | ((x & 0x0000_FF00) << 8) | ((x & 0x00FF_0000) >> 8) | ((x & 0xFF00_0000) >> 24));

    /// <summary>One blocking exchange: the server's time in local time, or no time (and a failure line).</summary>
    internal static DateTime GetNetworkTime(string ntpServer, int timeoutMilliseconds, int port = NtpServer.DefaultPort) =>
        Report(Exchange(ntpServer, port, timeoutMilliseconds));

    /// <summary>One exchange without blocking a thread; the task never ends with an error.</summary>
    internal static async Task<DateTime> GetNetworkTimeAsync(string ntpServer, int timeoutMilliseconds, int port = NtpServer.DefaultPort) =>
        Report(await ExchangeAsync(ntpServer, port, timeoutMilliseconds));

    /// <summary>Asks the servers in order on this thread and takes the first answer; the device clock when none answers.</summary>
    public static DateTime GetNetworkTimePool()
    {
        var settings = NetworkTimeSettings;
        foreach (var server in settings.Servers)
        {
            var time = GetNetworkTime(server.Host, settings.TimeoutMilliseconds, server.Port);
            if (time != NtpAnswer.NoTime)
                return NetworkTimeFound(time);
        }
        return DeviceTimeInstead();
    }

    /// <summary>Asks every server at once and takes the first answer; the device clock when none answers.</summary>
    public static async Task<DateTime> GetNetworkTimeAsyncPool() => (await AskNetworkTimeAsyncPool()).Time;

    /// <summary>
    /// Asks every server at once on worker threads and takes the first answer to arrive; the device
    /// clock, said so, when none answers. The waiting, the log lines and the result come back in the
    /// caller's context; exchanges still running after the answer finish unheeded.
    /// </summary>
    public static async Task<NetworkTime> AskNetworkTimeAsyncPool()
    {
        var settings = NetworkTimeSettings;
        var pending = settings.Servers
            .Select(server => Task.Run(() => ExchangeAsync(server.Host, server.Port, settings.TimeoutMilliseconds)))
            .ToList();
        while (pending.Count > 0)
        {
            var finished = await Task.WhenAny(pending);
            pending.Remove(finished);
            // The exchanges only hand back their failure; its line is written here, where the log is safe to use.
            var time = Report(await finished);
            if (time != NtpAnswer.NoTime)
                return new NetworkTime(NetworkTimeFound(time), FromDeviceClock: false);
        }
        return new NetworkTime(DeviceTimeInstead(), FromDeviceClock: true);
    }

    private static NtpAnswer Exchange(string host, int port, int timeoutMilliseconds)
    {
        try
        {
            var request = NtpPacket.Request(GameWorld.Current.DeviceClock.Now.ToUniversalTime());
            var server = new IPEndPoint(FirstIPv4(Dns.GetHostAddresses(host, AddressFamily.InterNetwork), host), port);
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = timeoutMilliseconds };
            socket.SendTo(request, server);
            var reply = new byte[NtpPacket.Length];
            EndPoint sender = AnySender;
            var length = socket.ReceiveFrom(reply, ref sender);
            return NtpPacket.Read(request, server, reply.AsSpan(0, length), sender);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return NtpAnswer.Failed(e.Message);
        }
    }

    private static async Task<NtpAnswer> ExchangeAsync(string host, int port, int timeoutMilliseconds)
    {
        try
        {
            var request = NtpPacket.Request(GameWorld.Current.DeviceClock.Now.ToUniversalTime());
            var addresses = await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork).ConfigureAwait(false);
            var server = new IPEndPoint(FirstIPv4(addresses, host), port);
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            await socket.SendToAsync(request, server).ConfigureAwait(false);
            var reply = new byte[NtpPacket.Length];
            using var timeout = new CancellationTokenSource(timeoutMilliseconds);
            var received = await socket.ReceiveFromAsync(reply, SocketFlags.None, AnySender, timeout.Token).ConfigureAwait(false);
            return NtpPacket.Read(request, server, reply.AsSpan(0, received.ReceivedBytes), received.RemoteEndPoint);
        }
        catch (OperationCanceledException)
        {
            return NtpAnswer.Failed($"no answer within {timeoutMilliseconds} ms");
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return NtpAnswer.Failed(e.Message);
        }
    }

    /// <summary>The first address the name resolved to; the client speaks IPv4 only, so it asks for IPv4 answers.</summary>
    private static IPAddress FirstIPv4(IPAddress[] addresses, string host) =>
        addresses.Length > 0 ? addresses[0] : throw new SocketException((int)SocketError.HostNotFound, $"no IPv4 address for {host}");

    private static DateTime Report(NtpAnswer answer)
    {
        if (!answer.Succeeded)
            GameWorld.Current.Log.Info("获取网络时间失败: " + answer.Failure);
        return answer.Time;
    }

    private static DateTime NetworkTimeFound(DateTime time)
    {
        GameWorld.Current.Log.Info("获取网络时间：" + time.ToString(CultureInfo.InvariantCulture));
        return time;
    }

    private static DateTime DeviceTimeInstead()
    {
        var world = GameWorld.Current;
        var now = world.DeviceClock.Now;
        world.Log.Info("获取系统时间：" + now.ToString(CultureInfo.InvariantCulture));
        return now;
    }
}
