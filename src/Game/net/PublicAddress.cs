using System.Net;
using Runtime;

/// <summary>
/// The device's public address as the echo service tells it, asked once, off the main thread, and
/// only while a reporting server is set: without one nothing leaves the machine.
/// </summary>
public sealed class PublicAddress
{
    private readonly Task<string>? lookup;

    private PublicAddress(Task<string>? lookup) => this.lookup = lookup;

    public static PublicAddress LookUp(World world)
    {
        if (!ReportSettings.Server(world.Settings).IsOn)
            return new PublicAddress(null);
        var http = world.Http;
        var echoServiceUrl = EchoServiceSettings.Url(world.Settings);
        return new PublicAddress(Task.Run(() => DeviceTool.GetExtranetIp(http, echoServiceUrl)));
    }

    public bool IsLookingUp => lookup is { IsCompleted: false };

    /// <summary>The address once the echo service has answered with one; empty before, and when it answered anything else.</summary>
    // A proxy's page or other garbage answered with 200 is no address; it must not reach the server as one.
    public string Current => lookup is { IsCompletedSuccessfully: true } done && IPAddress.TryParse(done.Result, out _) ? done.Result : "";
}
