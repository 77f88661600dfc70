using System.Reflection;
using System.Text.RegularExpressions;

namespace Game.Tests.Text;

public sealed partial class TextTableTests
{
    public static TheoryData<Language> Languages => new() { Language.Chinese, Language.English };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyHasAText(Language language)
    {
        var table = Texts.TableOf(language);

        var missing = Enum.GetValues<TextKey>().Where(k => !table.TryGetValue(k, out var text) || string.IsNullOrWhiteSpace(text));

        Assert.Empty(missing);
    }

    [Fact]
    public void BothLanguagesTakeTheSameValues()
    {
        var differing = Enum.GetValues<TextKey>()
            .Where(k => !Holes(ChineseTexts.Table[k]).SequenceEqual(Holes(EnglishTexts.Table[k])))
            .ToList();

        Assert.Empty(differing);
    }

    [Fact]
    public void EnglishHasNoChineseCharacters()
    {
        // The language names are each in their own words, in both tables.
        var chinese = EnglishTexts.Table.Where(e => e.Key != TextKey.LanguageChinese && HasChinese(e.Value)).Select(e => e.Key);

        Assert.Empty(chinese);
    }

    [Theory]
    [InlineData("", Language.Chinese)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("en", Language.English)]
    [InlineData("EN", Language.Chinese)]
    [InlineData("fr", Language.Chinese)]
    public void TheStoredCodeChoosesTheLanguageAndAnythingElseIsTheDefault(string stored, Language expected)
    {
        using var test = new TestWorld();
        test.World.Settings.SetString(SettingKeys.Language, stored);

        Assert.Equal(expected, Texts.Current);
        Assert.Equal(Texts.TableOf(expected)[TextKey.Back], Texts.Get(TextKey.Back));
    }

    [Fact]
    public void ChoosingALanguageStoresItAndSaysSo()
    {
        using var test = new TestWorld();
        var told = 0;
        void Count() => told++;
        Texts.Changed += Count;
        try
        {
            Texts.Choose(Language.English);
            Texts.Choose(Language.English);

            Assert.Equal(("en", 1), (test.World.Settings.GetString(SettingKeys.Language), told));
            Assert.Equal("Level 3", Texts.Format(TextKey.LevelCaption, 3));
            Assert.Equal("当前关卡： 3 关", Texts.Logged(TextKey.LevelCaption, 3));
        }
        finally
        {
            Texts.Changed -= Count;
        }
    }

    /// <summary>
    /// Outside the tables no Chinese literal is left in the game's code, and no literal text is handed
    /// to a label or button, except what the exemptions name: log lines, which keep their words in
    /// both languages, and the testers' pages' technical labels.
    /// </summary>
    [Fact]
    public void NoPlayerFacingLiteralIsLeftOutsideTheTables()
    {
        var sources = typeof(TextTableTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameSources").Value!;

        var found = Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(sources, f) && !ExemptFiles.Contains(Relative(sources, f)))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Relative(sources, f), Line: i + 1, Text: line.Trim())))
            .Where(l => !l.Text.StartsWith("//", StringComparison.Ordinal) && !IsLogLine(l.Text))
            .Where(l => ChineseLiteral().IsMatch(l.Text) || UiTextLiteral().IsMatch(l.Text) || TextAssignment().IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text}");

        Assert.Empty(found);
    }

    /// <summary>Files whose literals are not the player's: the tables themselves, and the testers' pages, whose technical labels stay as they are in both languages.</summary>
    private static readonly HashSet<string> ExemptFiles =
    [
        "text/ChineseTexts.cs",
        "text/EnglishTexts.cs",
        // The harness page's labels and the ad-parameters page: testers' technical labels, bilingual already.
        "content/scenes/ExampleScene.cs",
        "content/scenes/ParmsScene.cs",
        "scenes/ParmsSceneScript.cs",
        "scenes/ParmsSceneScript.File.cs",
        "scenes/ParmsSceneScript.Rows.cs",
        // The tester's tools on the harness page: their labels and results, bilingual already.
        "ads/HarnessTexts.cs",
        "content/views/HarnessToolCards.cs",
        // The report server's line on the harness page, bilingual, and the same words the log writes.
        "net/ReportServerAddress.cs",
        // The desktop ad network's error messages reach only the log.
        "ads/desktop/DesktopAdNetwork.cs",
    ];

    private static bool IsLogLine(string line) =>
        line.Contains("log.Info(", StringComparison.OrdinalIgnoreCase) || line.Contains("log.Error(", StringComparison.OrdinalIgnoreCase)
        || line.Contains("Console.WriteLine(", StringComparison.Ordinal) || line.StartsWith("Debug(", StringComparison.Ordinal);

    private static bool IsBuildOutput(string root, string file) =>
        Relative(root, file).StartsWith("obj/", StringComparison.Ordinal) || Relative(root, file).StartsWith("bin/", StringComparison.Ordinal);

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    private static bool HasChinese(string text) => text.Any(c => c is >= '\u4e00' and <= '\u9fff' or >= '\u3000' and <= '\u303f' or >= '\uff00' and <= '\uffef');

    private static IEnumerable<string> Holes(string format) => Hole().Matches(format).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal);

    [GeneratedRegex(@"\{(\d+)[,:}]")]
    private static partial Regex Hole();

    [GeneratedRegex("\"[^\"]*[\u4e00-\u9fff\u3000-\u303f\uff00-\uffef][^\"]*\"")]
    private static partial Regex ChineseLiteral();

    /// <summary>A label, button or title made with a literal caption: the object's name, then a text with a letter in it.</summary>
    [GeneratedRegex(@"(Label|Button|Title|Row|StripLabel|AddLine)\([^;""]*""[^""]*"",\s*""[^""]*\p{L}[^""]*""|Title\([^,""]+,\s*""[^""]*\p{L}[^""]*""")]
    private static partial Regex UiTextLiteral();

    [GeneratedRegex(@"\.Text\s*=\s*""[^""]*\p{L}[^""]*""")]
    private static partial Regex TextAssignment();
}
