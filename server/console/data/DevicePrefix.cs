using System.Data.Common;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// The device id search: a prefix matched with LIKE, its wildcards escaped and the text passed as a parameter. SQLite's
/// LIKE ignores the case of ASCII letters, so the prefix is also compared exactly, the same on both stores.
/// </summary>
public sealed class DevicePrefix
{
    private readonly string prefix;

    private DevicePrefix(string prefix) => this.prefix = prefix;

    public static DevicePrefix Of(string prefix) => new(prefix);

    /// <summary>The condition on the device id of the given alias, empty when there is no prefix.</summary>
    public string Sql(string alias) => prefix.Length == 0 ? ""
        : $" AND {alias}.device_id LIKE @pattern ESCAPE '\\' AND substr({alias}.device_id, 1, length(@prefix)) = @prefix";

    public void Bind(DbCommand command)
    {
        if (prefix.Length > 0)
            command.Bind("pattern", Pattern(prefix)).Bind("prefix", prefix);
    }

    /// <summary>The LIKE pattern of a prefix: the escape character, % and _ taken literally.</summary>
    public static string Pattern(string prefix) =>
        prefix.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal) + "%";
}
