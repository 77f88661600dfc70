/*
 * Checks that the best score is stored as soon as it is beaten, survives into the next program
 * start and is read sensibly when the stored value is odd. Assigning GameController.score is
 * enough to update the best, so two tests skip the board altogether. The restart test uses a real
 * settings file and two sessions, one after the other, because the game's state is static and
 * shared between them.
 */
using Game.Tests.Board;
using Runtime;

namespace Game.Tests.Session;

public sealed class HighScoreTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps runs from reading each other's file. The folder may not
    /// exist at the end, as only one test saves to it, hence the check in Dispose.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "highscore-tests-" + Guid.NewGuid().ToString("N"));

    private string SettingsFile => Path.Combine(directory, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void ANewBestIsStoredTheMomentItIsReachedAndShownByTheNextProgramStart()
    {
        var settings = new FileSettingsStore(SettingsFile, new Log());
        // The move below scores 3, so a stored 2 is just beaten.
        settings.SetInt("match3-highscore", 2);
        using (var first = new SessionFixture(settings: settings))
        {
            first.StartGame();
            first.Paint("......", "......", "......", "......", "..A...", "AA....");
            BoardFixture.InertRefills();
            first.Drag(2, 1, 2, 0);
            first.RunUntil(() => GameController.score > 0);

            Assert.Equal(GameState.Playing, GameController.state);
            Assert.Equal(3, settings.GetInt("match3-highscore"));
            Assert.Equal("High Score: 3", first.Ui.highscoreText.Text);
            // What the program does when its window closes.
            settings.Save();
        }

        // A new store on the same path has to read the value from disk. The first session is
        // already disposed here, at the end of its using block.
        using var next = new SessionFixture(settings: new FileSettingsStore(SettingsFile, new Log()));
        next.RunFor(0.1f);

        Assert.Equal("High Score: 3", next.Ui.highscoreText.Text);
    }

    [Fact]
    public void AScoreBelowTheBestLeavesIt()
    {
        using var session = new SessionFixture();
        session.Game.Settings.SetInt("match3-highscore", 50);
        session.StartGame();

        GameController.score = 40;

        Assert.Equal(50, GameController.highscore);
    }

    [Fact]
    public void StoredNegativeBestShowsAsNoneAndAnyScoreBeatsIt()
    {
        using var session = new SessionFixture(settings: Seeded(-5));
        session.RunFor(0.1f);
        Assert.Equal("High Score: 0", session.Ui.highscoreText.Text);
        session.StartGame();

        // With -5 stored, the smallest positive score becomes the best.
        GameController.score = 1;

        Assert.Equal(1, GameController.highscore);
    }

    private static MemorySettingsStore Seeded(int best)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("match3-highscore", best);
        return settings;
    }
}
