using System.Net.NetworkInformation;

/// <summary>What the machine's own interfaces say about it: its local addresses and the hardware addresses of the interfaces that are up.</summary>
public sealed record LocalAddresses(string? IPv4, string? IPv6, IReadOnlyList<string> HardwareAddresses)
{
    /// <summary>Walks the interfaces; may take a while on some systems, so callers run it off the main thread.</summary>
    public static LocalAddresses Read() => new(
        DeviceTool.GetLocalIp(AddressType.IPv4),
        DeviceTool.GetLocalIp(AddressType.IPv6),
        DeviceTool.GetMACList(OperationalStatus.Up, true));
}
