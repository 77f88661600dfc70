using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Console.Settings;

/// <summary>
/// The console's settings: the operators' password hash of the one account from before there were accounts (the
/// console is off without it unless the store holds an account), how long a silence of reports may last before the
/// overview warns, and the views in one clock minute or hour that flag a device as suspicious. A rewarded video plays
/// for 15 s or more after it loads, so a person can hardly watch more than 3 a minute, and seldom one a minute for an hour.
/// </summary>
public sealed class ConsoleSettings
{
    public const string PasswordHashSetting = ReportServerOptions.Section + ":OperatorPasswordHash";
    public const string PasswordHashEnvironment = ReportServerOptions.Section + "__OperatorPasswordHash";
    public const string QuietMinutesSetting = ReportServerOptions.Section + ":QuietWarningMinutes";
    public const int DefaultQuietMinutes = 10;
    public const string PerMinuteSetting = ReportServerOptions.Section + ":SuspiciousViewsPerMinute";
    public const string PerHourSetting = ReportServerOptions.Section + ":SuspiciousViewsPerHour";
    public const int DefaultPerMinute = 4;
    public const int DefaultPerHour = 60;

    private ConsoleSettings(OperatorPassword? password, TimeSpan quietWarning, int perMinute, int perHour)
    {
        Password = password;
        QuietWarning = quietWarning;
        SuspiciousPerMinute = perMinute;
        SuspiciousPerHour = perHour;
    }

    /// <summary>The stored hash, or null when none is set.</summary>
    public OperatorPassword? Password { get; }

    /// <summary>The overview warns when no report has arrived for longer than this.</summary>
    public TimeSpan QuietWarning { get; }

    /// <summary>A device with this many views in one clock minute is flagged.</summary>
    public int SuspiciousPerMinute { get; }

    /// <summary>A device with this many views in one clock hour is flagged.</summary>
    public int SuspiciousPerHour { get; }

    public static ConsoleSettings From(IConfiguration configuration)
    {
        var quiet = configuration.GetValue(QuietMinutesSetting, DefaultQuietMinutes);
        if (quiet is < 1 or > 10_080)
            throw new ServerSettingsException($"{QuietMinutesSetting} must be from 1 to 10080 (a week).");
        var perMinute = configuration.GetValue(PerMinuteSetting, DefaultPerMinute);
        var perHour = configuration.GetValue(PerHourSetting, DefaultPerHour);
        if (perMinute < 1 || perHour < 1)
            throw new ServerSettingsException($"{PerMinuteSetting} and {PerHourSetting} must be at least 1.");
        var password = configuration[PasswordHashSetting] is { Length: > 0 } text
            ? OperatorPassword.Parse(text) ?? throw new ServerSettingsException(
                $"{PasswordHashSetting} is not a hash this server made: make one with \"dotnet run --project server -- {HashPasswordCommand.Name}\".")
            : null;
        return new ConsoleSettings(password, TimeSpan.FromMinutes(quiet), perMinute, perHour);
    }
}
