using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Window;

/// <summary>
/// Both games, the pause, the sound switches and full screen in the real window by real key taps
/// alone: no pointer moves or presses at all. Each run ends by a close request once its keys are in.
/// </summary>
public sealed partial class KeyboardWindowTests : IDisposable
{
    // Far more than any run here takes; the close request ends each one.
    private const int Frames = 3000;

    private const int Cells = 6;

    // The English half of the final score's first line alone: beside the Chinese half, tesseract has read a 9 as "d".
    private static readonly PixelBox FinalScore = new(232, 422, 530, 494);
    private static readonly PixelBox Clock = new(0, 20, 539, 170);
    private static readonly PixelBox PauseTitle = new(0, 140, 539, 270);
    private static readonly PixelBox SoundSwitches = new(20, 60, 520, 120);
    private static readonly PixelBox LevelCaption = new(90, 60, 450, 124);

    private readonly WindowSession session = new("keyboard-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "tesseract")]
    public void AGemMatchRoundIsPlayedByKeysToItsGameOver()
    {
        var shot = Run("gems", GameScene.Name, window =>
        {
            StartRound(window);
            PlayUntilAMoveScores(window, "gems");
            // In the round Tab reaches the way out first; Enter presses it and the round ends.
            session.Keys(window, "Tab", "Return");
            // The final score stays for two seconds after the gems have burst over it.
            Thread.Sleep(1600);
        });

        var best = StoredInt("gems", SettingKeys.HighScore);
        Assert.True(best > 0, "No move played by the keys scored.");
        var read = session.ReadText(shot, FinalScore).Replace(" ", "", StringComparison.Ordinal);
        Assert.True(read.Contains($"Score{best}", StringComparison.Ordinal), $"The final score of {best} does not show; read: {read}");
    }

    [WindowFact("xdotool", "tesseract")]
    public void ABlocksLevelIsClearedByKeys()
    {
        // One kind of block: the group under the cursor is the whole board.
        var shot = Run("blocks", MenuScene.Name, window =>
        {
            session.Keys(window, "Right", "Return");
            // The cleared level reaches the stored settings once the board has burst.
            WindowSession.Eventually(() => StoredInt("blocks", SettingKeys.Level), level => level == 4);
        }, s =>
        {
            s.SetInt(SettingKeys.BlocksKinds, 1);
            s.SetInt(SettingKeys.Level, 3);
        });

        Assert.Equal(4, StoredInt("blocks", SettingKeys.Level));
        var caption = session.ReadText(shot, LevelCaption, "chi_sim").Replace(" ", "", StringComparison.Ordinal).Replace(':', '：');
        Assert.Contains("当前关卡：4关", caption, StringComparison.Ordinal);
    }

    [WindowFact("xdotool", "tesseract")]
    public void EscapePausesTheRoundAndItsClockStandsStillUntilPResumes()
    {
        var paused = Run("paused", GameScene.Name, window =>
        {
            StartRound(window);
            session.Keys(window, "Escape");
            Thread.Sleep(500);
        });
        Assert.Contains("Paused", session.ReadText(paused, PauseTitle), StringComparison.Ordinal);

        // Five seconds paused: a clock that ran on would read 01:54 or less.
        var resumed = Run("resumed", GameScene.Name, window =>
        {
            StartRound(window);
            session.Keys(window, "Escape");
            Thread.Sleep(5000);
            session.Keys(window, "p");
            Thread.Sleep(300);
        });
        Assert.Matches(ClockBarelyStarted(), session.ReadText(resumed, Clock));
    }

    [WindowFact("xdotool", "tesseract")]
    public void MMutesMusicAndEffectsAndARestartFindsThemMuted()
    {
        Run("sound", null, window =>
        {
            session.Keys(window, "m");
            // Past the half second after which a change reaches the disk.
            Thread.Sleep(900);
        });

        var restarted = session.Launch("sound", 90);

        var read = session.ReadText(restarted, SoundSwitches);
        Assert.Contains("Music off", read, StringComparison.Ordinal);
        Assert.Contains("Sound off", read, StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void F11SwitchesBetweenTheWindowAndTheWholeScreenAtEveryTap()
    {
        var sizes = new List<string>();
        Run("screen", null, window =>
        {
            sizes.Add(session.Geometry(window).Size);
            // Several round trips of the quickest taps: each must count as surely as a held key.
            for (var i = 0; i < 6; i++)
            {
                session.QuickTap(window, "F11");
                var other = sizes[^1] == "540x960" ? "1024x1280" : "540x960";
                sizes.Add(WindowSession.Eventually(() => session.Geometry(window).Size, size => size == other));
            }
        });

        Assert.Equal(["540x960", "1024x1280", "540x960", "1024x1280", "540x960", "1024x1280", "540x960"], sizes);
    }

    private Screenshot Run(string name, string? scene, Action<string> drive, Action<Runtime.ISettingsStore>? seed = null) =>
        session.Drive(name, Frames, scene, drive, seed);

    /// <summary>Tab reaches Start first on the match-3 menu; the board lands and the clock starts a moment after Enter.</summary>
    private void StartRound(string window)
    {
        session.Keys(window, "Tab", "Return");
        Thread.Sleep(2500);
    }

    /// <summary>
    /// Tries, with the cursor, every swap of a gem with its right neighbour row by row, then with the
    /// one below column by column, until the best score stored says a move has scored. The cursor
    /// is put back against the board's edge at every row and column, so a move the busy board
    /// dropped cannot leave it astray.
    /// </summary>
    private void PlayUntilAMoveScores(string window, string name)
    {
        // The first arrow shows the cursor in the middle; more lead it to the top row.
        session.Keys(window, [.. Enumerable.Repeat("Up", Cells)]);
        for (var row = 0; row < Cells; row++)
        {
            session.Keys(window, [.. Enumerable.Repeat("Left", Cells), .. Enumerable.Repeat("Up", Cells), .. Enumerable.Repeat("Down", row)]);
            for (var column = 0; column < Cells - 1; column++)
                if (TryMove(window, name, "Right"))
                    return;
        }
        for (var column = 0; column < Cells; column++)
        {
            session.Keys(window, [.. Enumerable.Repeat("Up", Cells), .. Enumerable.Repeat("Left", Cells), .. Enumerable.Repeat("Right", column)]);
            for (var row = 0; row < Cells - 1; row++)
                if (TryMove(window, name, "Down"))
                    return;
        }
        Assert.Fail("No swap on the board scored.");
    }

    /// <summary>Picks the gem under the cursor and swaps it the arrow's way; true once a score is stored.</summary>
    private bool TryMove(string window, string name, string arrow)
    {
        session.Keys(window, "space", arrow);
        // The swap and its way back, or the match, its fall and the store's half second.
        Thread.Sleep(700);
        return StoredInt(name, SettingKeys.HighScore) > 0;
    }

    /// <summary>An int the program has stored in a run's data folder, 0 before it is there.</summary>
    private int StoredInt(string name, string key)
    {
        var file = Path.Combine(session.DataFolder(name), "settings.json");
        if (!File.Exists(file))
            return 0;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            return json.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // Caught in the middle of a save: read again next time.
            return 0;
        }
    }

    [GeneratedRegex(@"01:5[789]|02:00")]
    private static partial Regex ClockBarelyStarted();
}
