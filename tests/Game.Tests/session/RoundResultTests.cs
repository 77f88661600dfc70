/*
 * Ends rounds in the real scene by setting the static score and then zeroing the time left, and
 * steps frames until the game has closed the round itself. The labels and the stored results are
 * read after that.
 */
namespace Game.Tests.Session;

public sealed class RoundResultTests
{
    [Fact]
    public void AFinishedRoundStaysOnTheMenuBesideTheBestAndEntersTheTopTen()
    {
        using var session = new SessionFixture();
        // A stored best of 50 keeps the later score of 40 from being a new record, so the two
        // labels must differ.
        session.Game.Settings.SetInt("match3-highscore", 50);
        session.RunFor(0.1f);
        Assert.Equal("上一局 · Last 0", session.Ui.lastScoreText!.Text);
        session.StartGame();

        GameController.score = 40;
        GameController.timeLeft = 0f;
        session.RunUntil(() => GameController.state == GameState.Menu);
        session.RunFor(5f);

        Assert.Equal(("High Score: 50", "上一局 · Last 40"), (session.Ui.highscoreText.Text, session.Ui.lastScoreText.Text));
        Assert.Equal([40], RoundResults.Table(session.World.Settings).Entries.Select(e => e.Score));
    }

    [Fact]
    public void ANewBestIsShownAsBeforeAtTheRoundsEnd()
    {
        using var session = new SessionFixture();
        session.StartGame();

        GameController.score = 12;
        GameController.timeLeft = 0f;
        session.RunUntil(() => session.Ui.finalScoreText.Text.Length > 0);

        Assert.Equal("得分 · Score 12\n新纪录 · New best!", session.Ui.finalScoreText.Text);
    }
}
