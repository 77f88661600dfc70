using System.Security.Cryptography;
using System.Text;

namespace App;

/// <summary>
/// A device identifier that stays the same across runs: the machine's own id (or its name where there
/// is none) hashed with the application id, so the raw machine id never leaves the machine.
/// </summary>
public static class DeviceIdentity
{
    public static string Derive(string applicationId) =>
        Derive(applicationId, MachineIdSource.ForThisPlatform().Read() ?? Environment.MachineName);

    /// <summary>32 lower-case hex digits from a machine's own id.</summary>
    public static string Derive(string applicationId, string machineId)
    {
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(applicationId), Encoding.UTF8.GetBytes(machineId));
        return Convert.ToHexStringLower(hash, 0, 16);
    }
}
