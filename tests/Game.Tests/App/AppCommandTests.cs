/*
 * Runs the program's command line inside the test process with arguments it must refuse, then
 * checks the exit code and the text written to standard error. Each call goes through Run, which
 * puts a buffer in place of Console.Error for the length of the call. An unknown option serves to
 * get the help text, which two tests compare with files in the deb folder beside the test
 * assembly. Console.Error belongs to the whole process, so these tests rely on the assembly
 * running its tests one at a time.
 */
using System.Text.RegularExpressions;
using App;

namespace Game.Tests.App;

public sealed partial class AppCommandTests
{
    /// <summary>
    /// The first value is the text the message must contain; the rest become the arguments. In
    /// "--frames 3 --data" the first option has its value, so the message must name --data.
    /// 99999999999 is above the int limit, so the message must give that limit, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("'abc'", "--frames", "abc")]
    [InlineData("'0'", "--frames", "0")]
    [InlineData("--scene", "--scene")]
    [InlineData("--data", "--frames", "3", "--data")]
    [InlineData("at most 2147483647", "--frames", "99999999999")]
    [InlineData("--fps needs a whole number of at least 0, not '-1'", "--fps", "-1")]
    [InlineData("--fps needs a whole number of at least 0, not 'fast'", "--fps", "fast")]
    [InlineData("--fps", "--fps")]
    [InlineData("--data needs a folder", "--data", "")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("ending in .png, not 'shot'", "--screenshot", "shot")]
    [InlineData("'fr'", "--lang", "fr")]
    [InlineData("--lang", "--lang")]
    public void MistakesPrintTheUsageAndExitWithTwo(string mentioned, params string[] args)
    {
        var (code, errors) = Run(args);

        Assert.Equal(AppCommand.UsageError, code);
        Assert.Contains(mentioned, errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownSceneIsNamedAndExitsWithTwoBeforeAnyWindow()
    {
        var (code, errors) = Run(["--scene", "Nowhere", "--data", Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N"))]);

        Assert.Equal(AppCommand.UsageError, code);
        Assert.Contains("Unknown scene 'Nowhere'", errors, StringComparison.Ordinal);
        Assert.Contains(HomeScene.Name, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpNamesEveryScene()
    {
        var (_, output) = Run(["--bogus"]);

        Assert.Contains($"{GameScene.Name}, {HomeScene.Name}, {MenuScene.Name}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpNamesTheCommandAsInstalled()
    {
        var (_, output) = Run(["--bogus"]);

        // The help may use the platform's line ending, so it is brought to "\n" before a match
        // that spans two lines.
        Assert.Contains("Usage:\n  puzzleduo [options]", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void TheManualPageListsEveryOptionOfTheHelp()
    {
        var (_, output) = Run(["--bogus"]);
        var page = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "deb", "puzzleduo.6"));

        // Cutting at the heading keeps out option names printed before it.
        var listed = output[output.IndexOf("Options:", StringComparison.Ordinal)..];
        var options = OptionName().Matches(listed).Select(m => m.Value).Distinct().ToArray();

        // Assert.All passes on an empty list, so one known option must be found first.
        Assert.Contains("--fps", options);
        // The page's source writes each hyphen as "\-", so "--fps" is looked up as "\-\-fps".
        Assert.All(options, option => Assert.Contains(option.Replace("-", "\\-", StringComparison.Ordinal), page, StringComparison.Ordinal));
    }

    [Fact]
    public void TheDesktopEntryNamesTheWindowsClass()
    {
        var entry = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "deb", "io.puzzleduo.app.desktop"));

        // The window library gives the window its title as its class.
        Assert.Contains("StartupWMClass=" + new Runtime.PlatformInfo().ProductName, entry);
    }

    /// <summary>
    /// The lookbehind refuses a "--" that follows a word character or another hyphen. Only
    /// lower-case letters are taken, so a name would end at an inner hyphen or digit.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z]+")]
    private static partial Regex OptionName();

    private static (int Code, string Errors) Run(string[] args)
    {
        var previous = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            // Tuple parts are evaluated left to right, so the buffer is read only after the
            // command has written to it.
            return (AppCommand.Run(args), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
