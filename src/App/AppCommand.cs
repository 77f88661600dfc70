/*
 * Turns the arguments into an AppOptions for Launcher.Run, or into a usage error. Run declares the
 * options, parses the arguments once and invokes the parsed command only if the parse gave no
 * errors, so a mistake never starts the launcher. Checks on values add their messages to the parse
 * result instead of throwing, and Run prints them together at the end. No state is kept between
 * calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace App;

/// <summary>
/// The program's command line. A mistake in it (an unknown option, a missing or malformed value)
/// prints the mistake and the usage to standard error and ends with exit code 2.
/// </summary>
public static class AppCommand
{
    public const int UsageError = 2;

    /// <summary>The command as the package installs it.</summary>
    public const string CommandName = "puzzleduo";

    /// <summary>
    /// The descriptions are built before parsing, so each call evaluates the scene names, the
    /// default frame rate and the default data folder, even when no help is shown.
    /// </summary>
    public static int Run(string[] args)
    {
        var scene = new Option<string>("--scene")
        {
            Description = $"Start in this scene instead of the home screen: {string.Join(", ", SceneNames())}.",
            HelpName = "NAME",
            DefaultValueFactory = _ => HomeScene.Name,
        };
        // Stays null when the option is left out, which is how "no limit given" differs from a
        // number; 0 is refused because the minimum is 1.
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames.",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result => ParseWholeNumber(result, "--frames", 1),
        };
        var fps = new Option<int?>("--fps")
        {
            Description = $"Frames per second to keep to; 0 runs as fast as it can (default {new Runtime.Desktop.DesktopOptions().TargetFps}).",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result => ParseWholeNumber(result, "--fps", 0),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to this file.", HelpName = "FILE" };
        screenshot.Validators.Add(result =>
        {
            if (ScreenshotTarget.NamingProblem(result.GetValueOrDefault<string?>() ?? "") is { } problem)
                result.AddError(problem);
        });
        var data = new Option<string?>("--data")
        {
            Description = $"Keep settings and the log in this folder (default {DataFolder.Default()}).",
            HelpName = "DIR",
        };
        // Also refuses an empty or blank value, such as one from an unset shell variable in
        // quotes.
        data.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
                result.AddError("--data needs a folder name.");
        });
        var language = new Option<string?>("--lang") { Description = "Show the program in this language and keep it: en (English) or zh (Chinese, the default).", HelpName = "en|zh" };
        language.AcceptOnlyFromAmong(LanguageCodes.English, LanguageCodes.Chinese);
        // Named as the players' command, not as the program file it starts.
        var root = new Command(CommandName, "Puzzle Duo: two little puzzle games.") { new HelpOption(), new VersionOption(), scene, frames, fps, screenshot, data, language };
        // Runs only through Invoke below. The scene cannot be missing here because its option has
        // a default value; the other options pass null when left out.
        root.SetAction(parsed => Launcher.Run(new AppOptions(
            parsed.GetValue(scene)!, parsed.GetValue(frames), parsed.GetValue(screenshot), parsed.GetValue(data)) { Fps = parsed.GetValue(fps), Language = parsed.GetValue(language) }));
        var result = root.Parse(args);
        if (result.Errors.Count == 0)
            return result.Invoke();
        foreach (var error in result.Errors)
            Console.Error.WriteLine(error.Message);
        // The result of showing the help is dropped, so the exit code stays UsageError.
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
        return UsageError;
    }

    private static int? ParseWholeNumber(ArgumentResult result, string option, int minimum)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" all fail here.
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= minimum)
            return count;
        // Picks the message: "3000000000" is all digits and overflows int, so it is too large,
        // while "0" against a minimum of 1 has nothing left after trimming and is told the
        // minimum. This relies on minimum being 0 or 1: with 5, a "3" would be called too large.
        var tooLarge = token.Length > 0 && token.All(char.IsAsciiDigit) && token.TrimStart('0').Length > 0;
        result.AddError(tooLarge
            ? string.Create(CultureInfo.InvariantCulture, $"{option} can be at most {int.MaxValue}, not '{token}'.")
            : string.Create(CultureInfo.InvariantCulture, $"{option} needs a whole number of at least {minimum}, not '{token}'."));
        // Not mistaken for an option left out, since the error added above keeps Run from invoking
        // the command.
        return null;
    }

    /// <summary>The scenes the program can start in, from the same registry it runs with.</summary>
    private static IEnumerable<string> SceneNames()
    {
        var world = new Runtime.World(new Runtime.MemorySettingsStore(), new Runtime.RandomSource());
        GameContent.Register(world);
        return world.Scenes.RegisteredNames.Order(StringComparer.Ordinal);
    }
}
