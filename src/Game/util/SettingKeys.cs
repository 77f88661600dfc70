using System.Globalization;

/// <summary>
/// The names under which the program's settings are stored. A key's writer and its readers both
/// name it here, so a stored value cannot be written under one spelling and looked for under another.
/// </summary>
public static class SettingKeys
{
    public const string HighScore = "match3-highscore";

    public const string Level = "level";

    /// <summary>The player's language, "zh" or "en"; the default when absent.</summary>
    public const string Language = "Language";

    /// <summary>The ten best match-3 rounds and the ten longest block-game streaks, best first, each with its date.</summary>
    public const string GemScores = "match3-scores";
    public const string BlockStreaks = "blocks-streaks";

    /// <summary>The last match-3 round's score, shown beside the best.</summary>
    public const string LastScore = "match3-lastscore";

    /// <summary>The block game's levels cleared since the last board given up, and when that run began.</summary>
    public const string Streak = "blocks-streak";
    public const string StreakStart = "blocks-streak-start";

    /// <summary>The games whose how-to page has been shown once, by scene name, 1 when shown.</summary>
    public static string HelpSeen(string game) => "help-seen-" + game;

    /// <summary>The player's sound switches, 1 on and 0 off.</summary>
    public const string MusicOn = "MusicOn";
    public const string EffectsOn = "EffectsOn";

    /// <summary>A tester's number of block kinds dealt; one kind makes a board the first press clears.</summary>
    public const string BlocksKinds = "BlocksKinds";

    /// <summary>The end of the ad cool-down, as <see cref="SaveTime.TimeFormat"/>.</summary>
    public const string SavedTime = "SavedTime";

    /// <summary>Counted views; followed by the day or the month, see <see cref="DayAdCount"/> and <see cref="MonthAdCount"/>.</summary>
    public const string PlayAdCount = "PlayAdCount";

    public const string LastEcpm = "lastEcpmKey";

    /// <summary>The month's eCPM sum; followed by the month, see <see cref="MonthEcpmOf"/>.</summary>
    public const string MonthEcpm = "MonthEcpmKey";

    /// <summary>A tester's own rewarded-video slot id.</summary>
    public const string DiyAdId = "DiyAdId";

    /// <summary>The sub-channel the reports carry.</summary>
    public const string Channel = "channel";

    /// <summary>When the last report was accepted, as <see cref="TextFormats.DateTime"/>.</summary>
    public const string FinishTime = "FinishTime";

    // The device's statistics as the reporting server last answered them.
    public const string DeviceId = "DeviceId";
    public const string PhoneType = "PhoneType";
    public const string TodayVideo = "TodayVideo";
    public const string MonthVideo = "MonthVideo";
    public const string MonthTotal = "MonthTotal";
    /// <summary>The day of the device clock the server's statistics were stored on, as <see cref="TextFormats.Day"/>.</summary>
    public const string StatisticsDay = "StatisticsDay";

    public const string ReportServerUrl = "ReportServerUrl";
    public const string ReportAccessToken = "ReportAccessToken";
    /// <summary>The most reports the outbox keeps waiting; past it the oldest are dropped.</summary>
    public const string ReportOutboxLimit = "ReportOutboxLimit";
    /// <summary>The report back-off's first pause in seconds (a float; 1 unless set).</summary>
    public const string ReportRetryFirstSeconds = "ReportRetryFirstSeconds";
    /// <summary>The report back-off's longest pause in seconds (a float; 300 unless set).</summary>
    public const string ReportRetryLongestSeconds = "ReportRetryLongestSeconds";
    /// <summary>The last failure of a report in a word, kept across a restart for the panel.</summary>
    public const string ReportFailureWord = "ReportFailureWord";

    public const string EchoServiceUrl = "EchoServiceUrl";

    /// <summary>Seconds the desktop ad network takes to load a video.</summary>
    public const string AdNetworkLoadSeconds = "AdNetworkLoadSeconds";

    /// <summary>Seconds a desktop video plays before it grants its reward.</summary>
    public const string AdNetworkVideoSeconds = "AdNetworkVideoSeconds";

    /// <summary>A tester's cool-down after every closed video, in seconds.</summary>
    public const string AdCoolDownSeconds = "AdCoolDownSeconds";

    /// <summary>A tester's daily limit of counted views.</summary>
    public const string AdDailyLimit = "AdDailyLimit";

    public static string DayAdCount(DateTime day) => PlayAdCount + day.ToString(TextFormats.Day, CultureInfo.InvariantCulture);

    public static string MonthAdCount(DateTime month) => PlayAdCount + month.ToString(TextFormats.Month, CultureInfo.InvariantCulture);

    public static string MonthEcpmOf(DateTime month) => MonthEcpm + month.ToString(TextFormats.Month, CultureInfo.InvariantCulture);
}
