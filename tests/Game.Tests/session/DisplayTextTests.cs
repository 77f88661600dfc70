/*
 * Checks the texts the game screen shows for the clock, the combo, the best score and the flashing
 * message. Each test hands a value to a static UIController method and reads the label of the
 * scene that the session fixture has loaded, so the fixture must exist before the call. Only the
 * message test has to let frames pass, because its animation matters as well as its text.
 */
namespace Game.Tests.Session;

public sealed class DisplayTextTests : IDisposable
{
    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(120f, "02:00")]
    // Rounded to the millisecond before it is split.
    [InlineData(59.9996f, "01:00")]
    [InlineData(29.4f, "00:29")]
    [InlineData(0f, "00:00")]
    // Minutes within the hour only.
    [InlineData(3725f, "02:05")]
    // Whatever the clock is handed, it shows a time and never throws.
    [InlineData(-0.0004f, "00:00")]
    [InlineData(-5f, "00:00")]
    [InlineData(float.NegativeInfinity, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void TimeLeftShowsMinutesAndSecondsWithTwoDigits(float seconds, string shown)
    {
        UIController.UpdateTimeLeft(seconds);

        Assert.Equal(shown, session.Ui.timeLeftText.Text);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(1e12f)]
    public void TimeLeftFarBeyondAnyClockStillShowsMinutesAndSeconds(float seconds)
    {
        UIController.UpdateTimeLeft(seconds);

        Assert.Matches("^[0-5][0-9]:[0-5][0-9]$", session.Ui.timeLeftText.Text);
    }

    /// <summary>
    /// The combo score is divided by the multiplier in whole numbers, so 31 at 3 still shows +10. A
    /// multiplier of 0 must not divide: 10 at 0 shows the full +10.
    /// </summary>
    [Theory]
    [InlineData(30, 3, "+10", " x3")]
    [InlineData(31, 3, "+10", " x3")]
    [InlineData(10, 1, "+10", "")]
    [InlineData(10, 0, "+10", "")]
    // The score set back to 0 for a new game gains nothing and shows nothing.
    [InlineData(-340, 0, "", "")]
    public void ComboShowsThePointsOfOneMatchAndTheMultiplierFromTwo(int comboScore, int multiplier, string points, string times)
    {
        UIController.UpdateComboScore(comboScore, multiplier);

        Assert.Equal((points, times), (session.Ui.comboScoreText.Text, session.Ui.comboMultiplierText.Text));
    }

    [Theory]
    [InlineData(1234, "High Score: 1234")]
    [InlineData(0, "High Score: 0")]
    public void HighScoreIsCaptioned(int score, string shown)
    {
        UIController.UpdateHighScore(score);

        Assert.Equal(shown, session.Ui.highscoreText.Text);
    }

    [Fact]
    public void AnAbsentMessageClearsTheLineAndPulsesAfresh()
    {
        // The screen change takes about a second, so 1.1 s lets it finish before the first
        // message.
        UIController.ShowGameScreen();
        session.RunFor(1.1f);
        UIController.ShowMsg("Great!");
        session.RunFor(0.5f);
        UIController.ShowMsg(null);
        // Half a second into the first pulse, only a restart can bring the state's time back under
        // 0.02 s. The single step after the call accounts for 1/60 s, about 0.017.
        var message = session.Ui.msgText.GetComponent<Runtime.Animator>()!;
        session.Step();

        Assert.Equal("", session.Ui.msgText.Text);
        Assert.Equal(("pulse", true), (message.CurrentState(0)!.Value.Name, message.CurrentState(0)!.Value.Time < 0.02f));
    }
}
