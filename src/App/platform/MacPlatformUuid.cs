using System.Diagnostics;
using System.Text.RegularExpressions;

namespace App;

/// <summary>
/// The hardware UUID a Mac's firmware reports (IOPlatformUUID), as the system's own ioreg prints it;
/// it stays with the machine through renames and reinstalls.
/// </summary>
public sealed partial class MacPlatformUuid : IMachineIdSource
{
    private const string Program = "/usr/sbin/ioreg";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    public string? Read()
    {
        if (!File.Exists(Program))
            return null;
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-rd1", "-c", "IOPlatformExpertDevice" })
            start.ArgumentList.Add(argument);
        try
        {
            using var ioreg = Process.Start(start);
            if (ioreg is null)
                return null;
            var output = ioreg.StandardOutput.ReadToEndAsync();
            if (!ioreg.WaitForExit(Patience))
            {
                ioreg.Kill();
                return null;
            }
            return Parse(output.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The UUID in ioreg's listing of the platform device, or null when it has none.</summary>
    public static string? Parse(string listing) => UuidLine().Match(listing) is { Success: true } found ? found.Groups[1].Value : null;

    [GeneratedRegex("\"IOPlatformUUID\"\\s*=\\s*\"([0-9A-Fa-f-]{36})\"")]
    private static partial Regex UuidLine();
}
