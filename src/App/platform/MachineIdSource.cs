namespace App;

/// <summary>Chooses, once, where this platform keeps its machine id.</summary>
public static class MachineIdSource
{
    public static IMachineIdSource ForThisPlatform() =>
        OperatingSystem.IsWindows() ? new WindowsMachineGuid()
        : OperatingSystem.IsMacOS() ? new MacPlatformUuid()
        : new LinuxMachineId();
}
