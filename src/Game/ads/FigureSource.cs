using System.Globalization;
using Runtime;

/// <summary>
/// Where the panel's counts and month's total come from: the reporting server's statistics once
/// stored (with their day when it is not today's), this device's ledger before.
/// </summary>
public static class FigureSource
{
    public const string Caption = "来源 · from: ";

    public static string Of(ISettingsStore settings, DateTime today)
    {
        if (!settings.HasKey(SettingKeys.TodayVideo))
            return Caption + HarnessTexts.DeviceSource;
        var day = settings.GetString(SettingKeys.StatisticsDay, "");
        var stale = day.Length > 0 && day != today.ToString(TextFormats.Day, CultureInfo.InvariantCulture);
        return Caption + HarnessTexts.ServerSource + (stale ? " · " + HarnessTexts.StaleDay + day : "");
    }

    /// <summary>Notes the day the server's statistics were stored on, so a later day can tell they are old.</summary>
    public static void StoredToday(ISettingsStore settings, DateTime today) =>
        settings.SetString(SettingKeys.StatisticsDay, today.ToString(TextFormats.Day, CultureInfo.InvariantCulture));
}
