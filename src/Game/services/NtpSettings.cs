/// <summary>Where network time is asked: the ordered server list both pools walk, and how long each exchange waits for its answer.</summary>
public sealed record NtpSettings(IReadOnlyList<NtpServer> Servers, int TimeoutMilliseconds = NtpSettings.DefaultTimeoutMilliseconds)
{
    public const int DefaultTimeoutMilliseconds = 2000;

    /// <summary>
    /// The build's list, host names only: a regional pool zone, one cloud provider's six numbered
    /// servers, the regional zone again, a continental zone, an operating-system vendor's time server
    /// and a second cloud provider's.
    /// </summary>
    public static NtpSettings BuiltIn { get; } = new(
    [
        new("cn.pool.ntp.org"),
        new("ntp1.aliyun.com"),
        new("ntp2.aliyun.com"),
        new("ntp3.aliyun.com"),
        new("ntp4.aliyun.com"),
        new("ntp5.aliyun.com"),
        new("ntp6.aliyun.com"),
        new("cn.pool.ntp.org"),
        new("asia.pool.ntp.org"),
        new("time.apple.com"),
        new("ntp.tencent.com"),
    ]);
}
