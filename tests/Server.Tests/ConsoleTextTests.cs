/*
 * Pins down the text the console writes or accepts: CSV cells, stored password hashes and the
 * command that makes such a hash. The hash tests form a loop, because what Hash or
 * HashPasswordCommand.Run produces is judged by handing it to OperatorPassword.Parse and then
 * Matches. Malformed hashes go both to Parse, which returns null, and to ConsoleSettings.From,
 * which throws. The tests share no state and run wholly in memory.
 */
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Export;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>The console's texts that defend against what a device sent or an operator set: CSV cells, the password hash and the command that makes it.</summary>
public sealed class ConsoleTextTests
{
    /// <summary>
    /// An apostrophe goes in front only when the first character could start a formula, so "-1"
    /// becomes "'-1" while "a=1" stays as it is. Quoting is a separate step: "a;=1+1" is quoted
    /// without an apostrophe, and "\t=1" gets both.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("12.34", "12.34")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+1+2", "'+1+2")]
    [InlineData("-1", "'-1")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\t=1", "\"'\t=1\"")]
    [InlineData("\r=1", "\"'\r=1\"")]
    [InlineData("a=1", "a=1")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("a;=1+1", "\"a;=1+1\"")]
    [InlineData("a\t=1+1", "\"a\t=1+1\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData("设备 <b>", "设备 <b>")]
    public void CsvCellsCannotBecomeFormulasOrBreakTheRow(string text, string cell) => Assert.Equal(cell, CsvCell.Escape(text));

    [Fact]
    public void APasswordMatchesOnlyItsOwnHashAndEveryHashHasItsOwnSalt()
    {
        var first = OperatorPassword.Hash("密码 one");
        var second = OperatorPassword.Hash("密码 one");

        // Equal texts would mean a shared salt, which would show that two operators have the same
        // password.
        Assert.NotEqual(first, second);
        Assert.True(OperatorPassword.Parse(first)!.Matches("密码 one"));
        Assert.True(OperatorPassword.Parse(second)!.Matches("密码 one"));
        // The trailing space counts, so Matches must not trim what it is given.
        Assert.False(OperatorPassword.Parse(first)!.Matches("密码 one "));
        Assert.False(OperatorPassword.Parse(first)!.Matches(""));
    }

    /// <summary>
    /// Apart from the first row, each spoils one part of an otherwise well-formed text: a part
    /// missing, another algorithm, a low or negative count, a shorter third part, or a last part
    /// that is not Base64.
    /// </summary>
    [Theory]
    [InlineData("the password itself")]
    [InlineData("pbkdf2-sha256$600000$c2FsdHNhbHRzYWx0c2FsdA==")]
    [InlineData("pbkdf2-sha1$600000$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$-600000$c2FsdHNhbHRzYWx0c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$600000$c2FsdA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$600000$c2FsdHNhbHRzYWx0c2FsdA==$not base64!")]
    public void ASettingThatIsNotAHashOfOursIsRefused(string text)
    {
        Assert.Null(OperatorPassword.Parse(text));
        var error = Assert.Throws<ServerSettingsException>(() => ConsoleSettings.From(
            new ConfigurationBuilder().AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, text)]).Build()));
        // The message has to name the hash command, which tells the operator how to make a valid
        // setting.
        Assert.Contains(HashPasswordCommand.Name, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("operator's pass\n", 0)]
    [InlineData("operator's pass", 0)]
    [InlineData("\n", 2)]
    [InlineData("", 2)]
    public void TheHashCommandReadsThePasswordFromItsInputAndPrintsOnlyTheHash(string input, int exitCode)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = HashPasswordCommand.Run(new StringReader(input), output, error);

        Assert.Equal(exitCode, code);
        // The line end is not part of the password: "operator's pass\n" must give a hash that
        // matches the text without it.
        if (exitCode == 0)
            Assert.True(OperatorPassword.Parse(output.ToString().Trim())!.Matches("operator's pass"));
        else
            Assert.Equal("", output.ToString());
        Assert.DoesNotContain("operator's pass", output.ToString() + error.ToString(), StringComparison.Ordinal);
    }
}
