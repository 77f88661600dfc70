using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Runtime;

/// <summary>The device as the harness and the report server see it: identity, user id, local, hardware and public addresses.</summary>
public static partial class DeviceTool
{
    /// <summary>An address and a line break; an echo answer longer than this is no address.</summary>
    public const int MaxEchoAnswerBytes = 1024;

    public static string GetDeviceUniqueIdentifier() => GameWorld.Current.Platform.DeviceId;

    public static string UniqueIdentifier => GetDeviceUniqueIdentifier();

    public static string GetDeviceName() => GameWorld.Current.Platform.DeviceName;

    public static string GetDeviceModel() => GameWorld.Current.Platform.DeviceModel;

    /// <summary>The MD5 digest of the unique identifier: 32 upper-case hexadecimal digits.</summary>
    public static string GetUserId() => ConvertToNumeric(GetDeviceUniqueIdentifier());

    /// <summary>The six identifiers joined without separators; a missing text counts as empty.</summary>
    public static string GetUnifiedUserID(string? imei, string? androidId, string? pseudoId, string? guid, bool isSupportedOAID, string? oaid) =>
        string.Concat(imei, androidId, pseudoId, guid, isSupportedOAID ? "True" : "False", oaid);

    /// <summary>The last local address of the family over all interfaces, whatever their state; null for IPv6 without support.</summary>
    public static string? GetLocalIp(AddressType addressType) =>
        GetLocalIp(addressType, Socket.OSSupportsIPv6, Interfaces().Select(UnicastAddresses));

    /// <summary>Hardware addresses of the interfaces in the state, in upper-case hex, each optionally followed by "(name)".</summary>
    public static List<string> GetMACList(OperationalStatus operationalStatus, bool isAppendName) =>
        GetMACList(Interfaces(), operationalStatus, isAppendName);

    /// <summary>The public address as the echo service sees it; empty on any failure. Blocks until the answer or the time-out.</summary>
    public static string GetExtranetIp()
    {
        var world = GameWorld.Current;
        return GetExtranetIp(world.Http, EchoServiceSettings.Url(world.Settings));
    }

    internal static string GetExtranetIp(HttpService http, string echoServiceUrl)
    {
        var result = "";
        var answer = http.GetBlocking(echoServiceUrl, maxAnswerBytes: MaxEchoAnswerBytes);
        if (answer.Succeeded)
            result = LineBreaks().Replace(answer.Text, "");
        return result;
    }

    internal static string? GetLocalIp(AddressType addressType, bool osSupportsIPv6, IEnumerable<IEnumerable<IPAddress>> interfaces)
    {
        if (addressType == AddressType.IPv6 && !osSupportsIPv6)
            return null;
        var result = "";
        foreach (var addresses in interfaces)
        {
            foreach (var address in addresses)
            {
                if (Matches(addressType, address))
                    result = address.ToString();
            }
        }
        return result;
    }

    internal static List<string> GetMACList(IReadOnlyList<NetworkInterface> interfaces, OperationalStatus operationalStatus, bool isAppendName)
    {
        var list = new List<string>();
        if (interfaces.Count == 0)
        {
            Console.WriteLine("找不到可用的网卡！");
            return list;
        }
        foreach (var nic in interfaces.Where(n => n.OperationalStatus == operationalStatus))
        {
            var text = Convert.ToHexString(nic.GetPhysicalAddress().GetAddressBytes());
            if (isAppendName)
                text += "(" + nic.Name + ")";
            list.Add(text);
        }
        return list;
    }

    private static string ConvertToNumeric(string input)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(input));
        return Convert.ToHexString(digest);
    }

    private static bool Matches(AddressType addressType, IPAddress address) => addressType switch
    {
        AddressType.IPv4 => address.AddressFamily == AddressFamily.InterNetwork,
        AddressType.IPv6 => address.AddressFamily == AddressFamily.InterNetworkV6,
        _ => false,
    };

    private static NetworkInterface[] Interfaces()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    private static IEnumerable<IPAddress> UnicastAddresses(NetworkInterface nic) =>
        nic.GetIPProperties().UnicastAddresses.Select(u => u.Address);

    [GeneratedRegex("[\r\n]")]
    private static partial Regex LineBreaks();
}
