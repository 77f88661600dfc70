using System.Globalization;
using Runtime;

/// <summary>
/// The ad cool-down clock: one persisted moment, the end of the current cool-down, in local
/// wall-clock time under <see cref="SettingKeys.SavedTime"/>; and the countdown and time-stamp texts. Network time lives
/// in the other half of this class.
/// </summary>
public static partial class SaveTime
{
    /// <summary>The form of the stored moment: a moment to the second in 14 digits, no separators.</summary>
    public const string TimeFormat = "yyyyMMddHHmmss";

    /// <summary>Starts a cool-down of <paramref name="secondsToAdd"/> seconds from the device clock.</summary>
    public static void SaveTimes(float secondsToAdd)
    {
        var world = GameWorld.Current;
        StoreEnd(world, world.DeviceClock.Now, secondsToAdd);
    }

    /// <summary>Seconds left of the cool-down by the device clock: positive while it runs, 0 when nothing usable is stored.</summary>
    public static float LoadTime()
    {
        var world = GameWorld.Current;
        return SecondsUntilEnd(world, () => world.DeviceClock.Now);
    }

    /// <summary>Whole seconds as hours, minutes and seconds of at least two digits each; hours do not wrap.</summary>
    public static string TimeToString(int result) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", result / 3600, result % 3600 / 60, result % 3600 % 60);

    /// <summary>A count of 100-nanosecond ticks since 0001-01-01, shown with no time-zone conversion.</summary>
    public static string ConvertTimeStampToString(long unixTimeStamp) =>
        new DateTime(unixTimeStamp).ToString(TextFormats.DateTime, CultureInfo.InvariantCulture);

    /// <summary>Seconds since 1970-01-01 UTC, shown in UTC.</summary>
    public static string ConvertUnixTimeStampToString(long unixTimeStamp) =>
        DateTime.UnixEpoch.AddSeconds(unixTimeStamp).ToString(TextFormats.DateTime, CultureInfo.InvariantCulture);

    /// <summary>Stores start + seconds as the end of the cool-down, to the whole second; saved with the next save of the settings.</summary>
    private static void StoreEnd(World world, DateTime start, float secondsToAdd)
    {
        var end = start.AddMilliseconds(Math.Round(secondsToAdd * 1000.0));
        var text = end.ToString(TimeFormat, CultureInfo.InvariantCulture);
        world.Settings.SetString(SettingKeys.SavedTime, text);
        world.Log.Info(text);
    }

    /// <summary>Seconds from now until the stored end; the clock is read only when an end is stored.</summary>
    private static float SecondsUntilEnd(World world, Func<DateTime> now)
    {
        var settings = world.Settings;
        var text = settings.GetString(SettingKeys.SavedTime, "");
        if (text.Length == 0)
            return 0f;
        if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
        {
            world.Log.Error($"Invalid time loaded from {settings.Name}: {text}");
            return 0f;
        }
        return (float)(end - now()).TotalSeconds;
    }
}
