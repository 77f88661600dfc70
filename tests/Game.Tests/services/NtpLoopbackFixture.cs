using Runtime;

using TestServers;

namespace Game.Tests.Services;

/// <summary>
/// A test world with a manual device clock whose network-time settings point at loopback servers
/// started by the test; disposing it stops them and restores the program's settings.
/// </summary>
public sealed class NtpLoopbackFixture : IDisposable
{
    public const int ShortTimeout = 300;
    public const string FailureLine = "获取网络时间失败: ";
    public const string NetworkLine = "获取网络时间：";
    public const string DeviceLine = "获取系统时间：";

    /// <summary>The device clock: far from every time the servers send, so the two cannot be confused.</summary>
    public static readonly DateTime DeviceNow = new(2030, 6, 15, 12, 0, 0, DateTimeKind.Local);

    private readonly List<NtpTestServer> servers = [];
    private readonly NtpSettings programSettings = SaveTime.NetworkTimeSettings;

    public NtpLoopbackFixture() => Test.World.DeviceClock.Set(DeviceNow);

    public TestWorld Test { get; } = new();

    public IEnumerable<string> Lines => Test.Log.Lines.Select(l => l.Text);

    public IEnumerable<string> Failures => Lines.Where(l => l.StartsWith(FailureLine, StringComparison.Ordinal));

    /// <summary>Starts a server and keeps it until the fixture is disposed.</summary>
    public NtpTestServer Serve(Func<byte[], byte[]?> script, TimeSpan delay = default, bool replyFromOtherPort = false)
    {
        var server = new NtpTestServer(script, delay, replyFromOtherPort);
        servers.Add(server);
        return server;
    }

    /// <summary>Makes the pools ask these servers, in this order, with a short wait for each.</summary>
    public void UseInPools(params NtpTestServer[] pool) =>
        SaveTime.NetworkTimeSettings = new NtpSettings([.. pool.Select(s => s.Address)], ShortTimeout);

    public void Dispose()
    {
        SaveTime.NetworkTimeSettings = programSettings;
        foreach (var server in servers)
            server.Dispose();
        Test.Dispose();
    }
}
