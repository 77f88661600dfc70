namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The console's settings: the operators' password hash of the one account from before there were accounts (the
/// console is off without it unless the store holds an account), and how long a silence of reports may last before
/// the overview warns.
/// </summary>
public sealed class ConsoleSettings
{
    public const string PasswordHashSetting = ReportServerOptions.Section + ":OperatorPasswordHash";
    public const string PasswordHashEnvironment = ReportServerOptions.Section + "__OperatorPasswordHash";
    public const string QuietMinutesSetting = ReportServerOptions.Section + ":QuietWarningMinutes";
    public const int DefaultQuietMinutes = 10;

    private ConsoleSettings(OperatorPassword? password, TimeSpan quietWarning)
    {
        Password = password;
        QuietWarning = quietWarning;
    }

    /// <summary>The stored hash, or null when none is set.</summary>
    public OperatorPassword? Password { get; }

    /// <summary>The overview warns when no report has arrived for longer than this.</summary>
    public TimeSpan QuietWarning { get; }

    public static ConsoleSettings From(IConfiguration configuration)
    {
        var quiet = configuration.GetValue(QuietMinutesSetting, DefaultQuietMinutes);
        if (quiet is < 1 or > 10_080)
            throw new ServerSettingsException($"{QuietMinutesSetting} must be from 1 to 10080 (a week).");
        if (configuration[PasswordHashSetting] is not { Length: > 0 } text)
            return new ConsoleSettings(null, TimeSpan.FromMinutes(quiet));
        return new ConsoleSettings(OperatorPassword.Parse(text) ?? throw new ServerSettingsException(
            $"{PasswordHashSetting} is not a hash this server made: make one with \"dotnet run --project server -- {HashPasswordCommand.Name}\"."), TimeSpan.FromMinutes(quiet));
    }
}
