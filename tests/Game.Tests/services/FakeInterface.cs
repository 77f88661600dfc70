using System.Net.NetworkInformation;

namespace Game.Tests.Services;

/// <summary>A network interface with a chosen name, state and hardware address.</summary>
public sealed class FakeInterface(string name, OperationalStatus status, string hardwareAddress) : NetworkInterface
{
    public override string Name => name;

    public override OperationalStatus OperationalStatus => status;

    public override PhysicalAddress GetPhysicalAddress() => new(Convert.FromHexString(hardwareAddress));
}
