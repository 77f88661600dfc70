namespace PuzzleDuo.ReportServer.Console;

/// <summary>The console's one setting: the operators' password hash. Without it the console is off.</summary>
public sealed class ConsoleSettings
{
    public const string PasswordHashSetting = ReportServerOptions.Section + ":OperatorPasswordHash";
    public const string PasswordHashEnvironment = ReportServerOptions.Section + "__OperatorPasswordHash";

    private ConsoleSettings(OperatorPassword? password) => Password = password;

    /// <summary>The stored hash, or null when the console is off.</summary>
    public OperatorPassword? Password { get; }

    public static ConsoleSettings From(IConfiguration configuration)
    {
        if (configuration[PasswordHashSetting] is not { Length: > 0 } text)
            return new ConsoleSettings(null);
        return new ConsoleSettings(OperatorPassword.Parse(text) ?? throw new ServerSettingsException(
            $"{PasswordHashSetting} is not a hash this server made: make one with \"dotnet run --project server -- {HashPasswordCommand.Name}\"."));
    }
}
