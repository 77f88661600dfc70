/*
 * Starts the program for a fixed number of frames in each test, then has tesseract read chosen
 * boxes of the picture that run leaves. English comes from a setting seeded before the start, or
 * in one test from the command line. Two tests read their boxes twice: with the Chinese model,
 * where Chinese() must match nothing, and with the default one, where the expected words must
 * appear. xUnit builds a new instance for each test, so no test shares a session or its data with
 * another.
 */
using System.Text.RegularExpressions;
using Runtime;

namespace Game.Tests.Window;

/// <summary>The program in English in the real window: tesseract, reading Chinese, finds none of it on the top strip or in Blocks, and reading English finds the English texts.</summary>
public sealed partial class EnglishWindowTests : IDisposable
{
    private const int Frames = 120;

    // Small text read at three times its size: at its own, tesseract's Chinese model reads strokes of Latin letters as characters.
    private const int Enlarged = 3;
    /// <summary>
    /// These boxes are left, top, right and bottom in pixels of the 540 by 960 picture, so a layout
    /// change moves them. UndoButton is about 112 by 36 pixels and is read at about 336 by 108 once
    /// enlarged.
    /// </summary>
    private static readonly PixelBox Strip = new(0, 0, 540, 32);
    private static readonly PixelBox BlocksHeader = new(0, 60, 540, 186);
    private static readonly PixelBox UndoButton = new(14, 750, 126, 786);
    private static readonly PixelBox NewBoardButton = new(146, 750, 308, 786);
    private static readonly PixelBox BlocksBack = new(170, 822, 370, 870);

    private readonly WindowSession session = new("english-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("tesseract")]
    public void TheTopStripSaysEverythingInEnglish()
    {
        var shot = session.Launch("strip", Frames, HomeScene.Name, English);

        // A blank strip would pass this check too; the words looked for below show that text was
        // really drawn.
        Assert.DoesNotMatch(Chinese(), session.ReadText(shot, Strip, "chi_sim", Enlarged));
        var english = session.ReadText(shot, Strip, scale: Enlarged);
        Assert.Contains("Today", english, StringComparison.Ordinal);
        Assert.Contains("Watch", english, StringComparison.Ordinal);
    }

    [WindowFact("tesseract")]
    public void LangChoosesEnglishFromTheCommandLineAndKeepsIt()
    {
        // No settings are seeded here, so the English title and the stored language can only come
        // from the option.
        var shot = session.Launch("lang", Frames, HomeScene.Name, options: ["--lang", "en"]);

        Assert.Contains("Gem Match", session.ReadText(shot, new PixelBox(100, 440, 440, 515), scale: Enlarged), StringComparison.Ordinal);
        var stored = File.ReadAllText(Path.Combine(shot.DataDirectory, "settings.json"));
        Assert.Contains("\"Language\":\"en\"", stored, StringComparison.Ordinal);
    }

    [WindowFact("tesseract")]
    public void BlocksSaysEverythingInEnglish()
    {
        var shot = session.Launch("blocks", Frames, MenuScene.Name, English);

        foreach (var part in new[] { BlocksHeader, UndoButton, NewBoardButton, BlocksBack })
            Assert.DoesNotMatch(Chinese(), session.ReadText(shot, part, "chi_sim", Enlarged));
        var header = session.ReadText(shot, BlocksHeader, scale: Enlarged);
        Assert.Contains("Level 1", header, StringComparison.Ordinal);
        Assert.Contains("Goal: at most 4 blocks", header, StringComparison.Ordinal);
        Assert.Contains("100 blocks left", header, StringComparison.Ordinal);
        Assert.Contains("Undo", session.ReadText(shot, UndoButton, scale: Enlarged), StringComparison.Ordinal);
        Assert.Contains("New board", session.ReadText(shot, NewBoardButton, scale: Enlarged), StringComparison.Ordinal);
        Assert.Contains("Back", session.ReadText(shot, BlocksBack), StringComparison.Ordinal);
    }

    [WindowFact("tesseract")]
    public void TheFirstStartOfBlocksShowsHowToPlay()
    {
        var shot = session.Launch("first", Frames, MenuScene.Name, settings =>
        {
            English(settings);
            // With no stored mark that this scene's help was seen, the run counts as a first start
            // and opens the help.
            settings.DeleteKey(SettingKeys.HelpSeen(MenuScene.Name));
        });

        Assert.Contains("How to play", session.ReadText(shot, new PixelBox(40, 200, 500, 280)), StringComparison.Ordinal);
    }

    private static void English(ISettingsStore settings) => settings.SetString(SettingKeys.Language, LanguageCodes.English);

    /// <summary>
    /// One character from U+4E00 to U+9FFF is enough to match. Chinese punctuation such as the
    /// full-width colon, U+FF1A, lies outside the range.
    /// </summary>
    [GeneratedRegex(@"[\u4e00-\u9fff]")]
    private static partial Regex Chinese();
}
