using System.CommandLine;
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

    public static int Run(string[] args)
    {
        var scene = new Option<string>("--scene")
        {
            Description = "Start in this scene instead of the home screen.",
            HelpName = "NAME",
            DefaultValueFactory = _ => HomeScene.Name,
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames.",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = ParseFrames,
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to this file.", HelpName = "FILE" };
        var data = new Option<string?>("--data") { Description = "Keep settings and the log in this folder.", HelpName = "DIR" };
        var root = new RootCommand("Puzzle Duo: two little puzzle games.") { scene, frames, screenshot, data };
        root.SetAction(parsed => Launcher.Run(new AppOptions(
            parsed.GetValue(scene)!, parsed.GetValue(frames), parsed.GetValue(screenshot), parsed.GetValue(data))));
        var result = root.Parse(args);
        if (result.Errors.Count == 0)
            return result.Invoke();
        foreach (var error in result.Errors)
            Console.Error.WriteLine(error.Message);
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
        return UsageError;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= 1)
            return count;
        result.AddError($"--frames needs a whole number of at least 1, not '{token}'.");
        return null;
    }
}
