using System.Globalization;
using System.Runtime.CompilerServices;
using Runtime;

/// <summary>
/// The ledger's cool-down and daily limit as a tester may set them (settings
/// <see cref="SettingKeys.AdCoolDownSeconds"/> and <see cref="SettingKeys.AdDailyLimit"/>); without
/// a setting, or with one out of range, the ledger's own values hold. A value out of range is said
/// once, not at every reading (the harness page reads them every frame).
/// </summary>
public static class TesterLimits
{
    /// <summary>A day: a longer cool-down would outlast the daily count it guards.</summary>
    public const float MaxCoolDownSeconds = 86_400f;

    public const int MaxDailyLimit = 100_000;

    private static readonly ConditionalWeakTable<World, Dictionary<string, string>> Said = new();

    public static float CoolDownSeconds(World world, float defaultSeconds)
    {
        if (!world.Settings.HasKey(SettingKeys.AdCoolDownSeconds))
            return defaultSeconds;
        var seconds = world.Settings.GetFloat(SettingKeys.AdCoolDownSeconds, defaultSeconds);
        if (float.IsFinite(seconds) && seconds is >= 0f and <= MaxCoolDownSeconds)
            return seconds;
        SayOnce(world, SettingKeys.AdCoolDownSeconds, seconds.ToString(CultureInfo.InvariantCulture),
            "0 to " + MaxCoolDownSeconds.ToString(CultureInfo.InvariantCulture), defaultSeconds.ToString(CultureInfo.InvariantCulture));
        return defaultSeconds;
    }

    public static int DailyLimit(World world, int defaultLimit)
    {
        if (!world.Settings.HasKey(SettingKeys.AdDailyLimit))
            return defaultLimit;
        var limit = world.Settings.GetInt(SettingKeys.AdDailyLimit, defaultLimit);
        if (limit is >= 1 and <= MaxDailyLimit)
            return limit;
        SayOnce(world, SettingKeys.AdDailyLimit, limit.ToString(CultureInfo.InvariantCulture),
            "1 to " + MaxDailyLimit.ToString(CultureInfo.InvariantCulture), defaultLimit.ToString(CultureInfo.InvariantCulture));
        return defaultLimit;
    }

    private static void SayOnce(World world, string key, string value, string range, string used)
    {
        var said = Said.GetValue(world, _ => []);
        if (said.TryGetValue(key, out var last) && last == value)
            return;
        said[key] = value;
        world.Log.Error($"{key} = {value} is outside {range}; using {used}.");
    }
}
