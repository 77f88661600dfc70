using System.Globalization;
using Runtime;

/// <summary>
/// The ledger's cool-down and daily limit as a tester may set them (settings
/// <see cref="SettingKeys.AdCoolDownSeconds"/> and <see cref="SettingKeys.AdDailyLimit"/>); without
/// a setting, or with one out of range, the ledger's own values hold.
/// </summary>
public static class TesterLimits
{
    /// <summary>A day: a longer cool-down would outlast the daily count it guards.</summary>
    public const float MaxCoolDownSeconds = 86_400f;

    public const int MaxDailyLimit = 100_000;

    public static float CoolDownSeconds(World world, float defaultSeconds)
    {
        if (!world.Settings.HasKey(SettingKeys.AdCoolDownSeconds))
            return defaultSeconds;
        var seconds = world.Settings.GetFloat(SettingKeys.AdCoolDownSeconds, defaultSeconds);
        if (float.IsFinite(seconds) && seconds is >= 0f and <= MaxCoolDownSeconds)
            return seconds;
        world.Log.Error($"{SettingKeys.AdCoolDownSeconds} = {seconds.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaxCoolDownSeconds.ToString(CultureInfo.InvariantCulture)}; using {defaultSeconds.ToString(CultureInfo.InvariantCulture)}.");
        return defaultSeconds;
    }

    public static int DailyLimit(World world, int defaultLimit)
    {
        if (!world.Settings.HasKey(SettingKeys.AdDailyLimit))
            return defaultLimit;
        var limit = world.Settings.GetInt(SettingKeys.AdDailyLimit, defaultLimit);
        if (limit is >= 1 and <= MaxDailyLimit)
            return limit;
        world.Log.Error($"{SettingKeys.AdDailyLimit} = {limit.ToString(CultureInfo.InvariantCulture)} is outside 1 to {MaxDailyLimit.ToString(CultureInfo.InvariantCulture)}; using {defaultLimit.ToString(CultureInfo.InvariantCulture)}.");
        return defaultLimit;
    }
}
