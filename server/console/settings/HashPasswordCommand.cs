using PuzzleDuo.ReportServer.Console.Auth;

namespace PuzzleDuo.ReportServer.Console.Settings;

/// <summary>"hash-password": reads the operators' password from standard input and prints the setting's value for it.</summary>
public static class HashPasswordCommand
{
    public const string Name = "hash-password";

    /// <summary>Reads the first line of <paramref name="input"/>; the exit code is 2 when it is empty.</summary>
    public static int Run(TextReader input, TextWriter output, TextWriter error)
    {
        var password = input.ReadLine() ?? "";
        if (password.Length == 0)
        {
            error.WriteLine("Give the password on standard input, e.g.: read -rs P && printf '%s\\n' \"$P\" | dotnet run --project server -- hash-password");
            return 2;
        }
        output.WriteLine(OperatorPassword.Hash(password));
        error.WriteLine($"Set it as {ConsoleSettings.PasswordHashSetting} (environment: {ConsoleSettings.PasswordHashEnvironment}).");
        return 0;
    }
}
