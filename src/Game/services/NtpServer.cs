/// <summary>One NTP server to ask: a host name (or, in tests, an address) and its UDP port.</summary>
public readonly record struct NtpServer(string Host, int Port = NtpServer.DefaultPort)
{
    public const int DefaultPort = 123;
}
