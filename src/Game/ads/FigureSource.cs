using System.Globalization;
using Runtime;

/// <summary>
/// Where the panel's counts and month's total come from: the reporting server's statistics once
/// stored (with their day when it is not today's), this device's ledger before.
/// </summary>
public static class FigureSource
{
    public static string Of(ISettingsStore settings, DateTime today)
    {
        if (!settings.HasKey(SettingKeys.TodayVideo))
            return Texts.Get(TextKey.FiguresFromDevice);
        var day = settings.GetString(SettingKeys.StatisticsDay, "");
        var stale = day.Length > 0 && day != today.ToString(TextFormats.Day, CultureInfo.InvariantCulture);
        return stale ? Texts.Format(TextKey.FiguresFromServerOfDay, day) : Texts.Get(TextKey.FiguresFromServer);
    }

    /// <summary>Notes the day the server's statistics were stored on, so a later day can tell they are old.</summary>
    public static void StoredToday(ISettingsStore settings, DateTime today) =>
        settings.SetString(SettingKeys.StatisticsDay, today.ToString(TextFormats.Day, CultureInfo.InvariantCulture));
}
