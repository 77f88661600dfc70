namespace App;

/// <summary>The id systemd (or D-Bus, on systems without it) writes once when the system is installed.</summary>
public sealed class LinuxMachineId : IMachineIdSource
{
    private static readonly string[] Paths = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    public string? Read() => Paths.Select(ReadFile).FirstOrDefault(id => id is not null);

    private static string? ReadFile(string path)
    {
        try
        {
            var id = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            return id.Length > 0 ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
