using System.Globalization;
using Runtime;

/// <summary>
/// The block game's result: levels cleared in a row, since the player last gave a board up (a new
/// board before the level was cleared). A run enters the table of the ten longest as it grows, so
/// one still going counts; it is kept in the settings with when it began.
/// </summary>
public static class LevelStreak
{
    public static int Current(ISettingsStore settings) => Math.Max(settings.GetInt(SettingKeys.Streak, 0), 0);

    public static ScoreTable Table(ISettingsStore settings) => ScoreTable.Read(settings, SettingKeys.BlockStreaks);

    public static void LevelCleared(ISettingsStore settings, DateTime now)
    {
        var streak = Current(settings) + 1;
        if (streak == 1 || !TryBegan(settings, out _))
            settings.SetString(SettingKeys.StreakStart, now.ToString(SaveTime.TimeFormat, CultureInfo.InvariantCulture));
        settings.SetInt(SettingKeys.Streak, streak);
        TryBegan(settings, out var began);
        var table = Table(settings);
        table.Raise(streak, began);
        table.Write(settings, SettingKeys.BlockStreaks);
    }

    public static void GaveUp(ISettingsStore settings) => settings.SetInt(SettingKeys.Streak, 0);

    private static bool TryBegan(ISettingsStore settings, out DateTime began) =>
        DateTime.TryParseExact(settings.GetString(SettingKeys.StreakStart, ""), SaveTime.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out began);
}
