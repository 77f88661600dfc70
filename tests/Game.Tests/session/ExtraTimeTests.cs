/*
 * Checks the extra-time offer step by step with a scripted ad network, where a load finishes or a
 * video closes only when the test says so. The usual path is StartGame, FinishLoad, a step that
 * lets the button notice, a press, then Close with or without a reward. Two further tests cover
 * the earnings panel: how it holds the game clock, and in which build the gem menu brings it up.
 */
using Game.Tests.Ads;

namespace Game.Tests.Session;

public sealed class ExtraTimeTests : IDisposable
{
    private readonly SessionFixture session = new();
    private readonly ScriptedHarness harness;

    public ExtraTimeTests()
    {
        harness = ScriptedHarness.Add(session.World);
        session.Step();
    }

    private Runtime.Button Button => session.World.FindObject("ExtraTimeButton")!.FindChild("Face")!.GetComponent<Runtime.Button>()!;

    private string Caption => session.World.FindObject("ExtraTimeButton")!.FindChild("Face/Caption")!.GetComponent<Runtime.Label>()!.Text;

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(true, 120f)]
    [InlineData(false, 0f)]
    public void TheButtonAddsExactlyTwoMinutesAfterARewardedCloseAndNothingOtherwise(bool rewarded, float gain)
    {
        session.StartGame();
        harness.Network.FinishLoad();
        session.Step();
        session.Press("ExtraTimeButton");
        Assert.Equal(1, harness.Network.Shows);
        // Read after the press, whose frames still take time off the clock. No frame runs between
        // here and the assertion, so the gain can be compared exactly.
        var before = GameController.timeLeft;

        harness.Network.Close(rewarded);

        Assert.Equal(before + gain, GameController.timeLeft);
    }

    [Fact]
    public void TheGameScreenAsksForAVideoAndKeepsTheButtonOffUntilOneIsLoaded()
    {
        session.StartGame();
        Assert.Single(harness.Network.LoadedIds);
        Assert.False(Button.Interactable);
        Assert.Equal(ExtraTimeOffer.LoadingCaption, Caption);

        // The press goes through the pointer, so it also proves that a button that is off lets no
        // tap through to the network.
        session.Press("ExtraTimeButton");
        Assert.Equal(0, harness.Network.Shows);

        harness.Network.FinishLoad();
        session.Step();
        Assert.True(Button.Interactable);
        Assert.Equal(ExtraTimeOffer.ReadyCaption, Caption);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterAVideoClosesTheOfferAsksForTheNextAndIsReadyOnceItLoads(bool rewarded)
    {
        session.StartGame();
        harness.Network.FinishLoad();
        session.Step();
        session.Press("ExtraTimeButton");
        // Counted relative to this point, since starting the game has already asked for a video.
        var asked = harness.Network.LoadedIds.Count;

        harness.Network.Close(rewarded);
        session.Step();
        Assert.Equal(asked + 1, harness.Network.LoadedIds.Count);
        Assert.Equal(ExtraTimeOffer.LoadingCaption, Caption);

        harness.Network.FinishLoad();
        session.Step();
        Assert.True(Button.Interactable);
        Assert.Equal(ExtraTimeOffer.ReadyCaption, Caption);
    }

    [Fact]
    public void WithoutALoadedVideoTheOfferOnlyAsksForOneAndGrantsNothing()
    {
        session.StartGame();
        var before = GameController.timeLeft;

        // Click is called directly because the button is still off and a tap would not reach it.
        // The two requests are the game screen's own and the one made by this click.
        Button.Click();
        Assert.Equal(2, harness.Network.LoadedIds.Count);
        // A rewarded close without a video on show must not pay out.
        harness.Network.Close(rewarded: true);

        Assert.Equal(before, GameController.timeLeft);
        Assert.Equal(0, harness.Network.Shows);
    }

    [Fact]
    public void TheClockStandsStillWhileTheEarningsPanelIsOpenedOverTheBoard()
    {
        // Built before the round starts, so that only Show(true) and Show(false) decide when the
        // clock is held.
        var sheet = VipPanelView.Build(session.World.Scenes.Active).GetComponent<PanelSheet>()!;
        session.StartGame();
        var before = GameController.timeLeft;

        sheet.Show(true);
        session.RunFor(10f);
        Assert.Equal(before, GameController.timeLeft);

        sheet.Show(false);
        session.RunFor(1f);
        // One second of play after closing costs one second: the ten seconds under the panel are
        // not made up for later.
        Assert.Equal(before - 1f, GameController.timeLeft, 0.05f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OpeningOrClosingTheGemMenuShowsTheEarningsPanelOnlyInTheEarningBuild(bool isVip, bool shown)
    {
        var panel = session.World.CreateObject("VipPanel");
        panel.AddComponent<VipPanel>();
        // The panel starts hidden, so finding it active afterwards can only come from the gem menu
        // call.
        panel.SetActive(false);
        harness.Manager.isVip = isVip;

        GameController.ShowGemMenu(false);

        Assert.Equal(shown, panel.ActiveSelf);
    }
}
