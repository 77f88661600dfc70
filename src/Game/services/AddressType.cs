/// <summary>The address family <see cref="DeviceTool.GetLocalIp"/> looks for.</summary>
public enum AddressType
{
    IPv4 = 0,
    IPv6 = 1,
}
