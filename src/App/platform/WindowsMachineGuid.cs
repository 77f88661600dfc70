using System.Runtime.Versioning;
using Microsoft.Win32;

namespace App;

/// <summary>
/// The GUID Windows setup writes once into the registry (HKLM\SOFTWARE\Microsoft\Cryptography,
/// MachineGuid), readable by every user and unchanged by renaming the machine. Only read, never written.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsMachineGuid : IMachineIdSource
{
    private const string KeyPath = @"SOFTWARE\Microsoft\Cryptography";
    private const string ValueName = "MachineGuid";

    public string? Read()
    {
        try
        {
            // The 64-bit view, which is where setup writes it, whatever the program's own bitness.
            using var machine = RegistryKey.OpenBaseKey(RegistryHive.LocalMachine, RegistryView.Registry64);
            using var key = machine.OpenSubKey(KeyPath, writable: false);
            return key?.GetValue(ValueName) is string { Length: > 0 } id ? id.Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }
}
