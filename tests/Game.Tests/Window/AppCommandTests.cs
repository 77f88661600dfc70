/*
 * Runs the command inside the test process with arguments it must refuse, then checks the exit
 * code and the text captured from the error stream.
 */
using App;

namespace Game.Tests.Window;

public sealed class AppCommandTests
{
    /// <summary>
    /// The first string is what the errors must mention, the rest are the arguments: "--frames 0"
    /// must name '0', while a bare "--frames" must name the option itself.
    /// </summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("'abc'", "--frames", "abc")]
    [InlineData("'0'", "--frames", "0")]
    [InlineData("--scene", "--scene")]
    [InlineData("--data", "--frames", "3", "--data")]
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

    private static (int Code, string Errors) Run(string[] args)
    {
        // Console.Error belongs to the whole process, so it is put back even when the command
        // throws.
        var previous = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated left to right, so the text is read after the command
            // has written it.
            return (AppCommand.Run(args), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
