/*
 * Checks the tester's tools on the harness page: the fold that hides them, the forced outcome of
 * the next ad, the ad timeline and its export, the day and clock knobs and the id copies. The
 * constructor puts the two components the tests read back on the ad manager's object, before any
 * test opens the page. Each test then opens the page, unfolds the tools, taps buttons by object
 * name and compares the components, the world or the page's text with what the taps should have
 * done.
 */
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>The tester's tools on the harness page, pressed as a tester presses them.</summary>
public sealed class HarnessToolsPageTests : IDisposable
{
    private readonly ExampleSceneFixture page = new();
    private readonly ForcedOutcomes forced;
    private readonly AdTimeline timeline;

    public HarnessToolsPageTests()
    {
        forced = page.Harness.Manager.Object.AddComponent<ForcedOutcomes>();
        timeline = page.Harness.Manager.Object.AddComponent<AdTimeline>();
    }

    public void Dispose() => page.Dispose();

    private void Tap(string name)
    {
        // Clicks the button on the named object itself, where the fixture's Press goes through its
        // Face child, and then runs a frame so that the effect can be read afterwards.
        page.Find(name).GetComponent<Button>()!.Click();
        page.Harness.Game.Step();
    }

    private float TopOf(string name) => page.Find(name).GetComponent<UiRect>()!.AnchoredPosition.Y;

    [Fact]
    public void TheToolsStayFoldedUntilAskedForAndMakeRoomWhenOpened()
    {
        page.Open();
        var diagnostics = TopOf("Diagnostics");
        var content = page.Find("Page").GetComponent<ScrollArea>()!.ContentHeight;
        var fold = page.World.FindComponents<TesterToolsFold>().Single();
        Assert.All(fold.cards, card => Assert.False(card.ActiveInHierarchy));
        Assert.Null(page.World.FindObject("ForcedOutcomes"));

        Tap("TesterTools0");

        Assert.True(page.Find("Timeline").ActiveInHierarchy);
        // The card's Y falls as it moves down, so the difference is the room made. A move from
        // -200 to -1400 gives 1200, and the scrollable content must then grow by exactly 1200, or
        // its end would be out of reach.
        var room = diagnostics - TopOf("Diagnostics");
        Assert.True(room > 1000f, $"the diagnostics moved down by {room} only");
        Assert.Equal(content + room, page.Find("Page").GetComponent<ScrollArea>()!.ContentHeight);
        Assert.Equal(HarnessTexts.HideTools, page.Find("TesterTools0").FindChild("Caption")!.GetComponent<Label>()!.Text);

        Tap("TesterTools0");
        Assert.Equal(diagnostics, TopOf("Diagnostics"));
    }

    [Fact]
    public void APageBuiltAgainInTheSameRunFindsTheToolsAsTheyWereLeft()
    {
        page.Open();
        Tap("TesterTools0");
        var opened = TopOf("Diagnostics");

        // A plain load replaces the page while the world lives on. The page is then built anew
        // with no tap on the fold, so the open state must come from outside the old page's
        // objects.
        page.World.Scenes.Load(HomeScene.Name);
        page.Harness.Game.Step();
        page.World.Scenes.Load(ExampleScene.Name, LoadMode.Additive);
        page.Harness.Game.Step();

        Assert.True(page.Find("ForcedOutcomes").ActiveInHierarchy);
        Assert.Equal(opened, TopOf("Diagnostics"));
    }

    [Fact]
    public void TheNextAdButtonsChooseTheOutcomeAndLightTheChosenOne()
    {
        page.Open();
        Tap("TesterTools0");

        Tap("Outcome3");
        Tap("Sticky0");
        Tap("Seconds1");

        // Seconds1 adds one to a default of 5, hence the 6 s below. The two taps after Outcome3
        // must leave the chosen outcome as it was.
        Assert.Equal((ForcedOutcome.ErrorMidPlay, true, ForcedOutcomes.DefaultSeconds + 1f), (forced.Chosen, forced.Sticky, forced.Seconds));
        Assert.Equal(ForcedOutcomePicker.ChosenColor, page.Find("Outcome3").GetComponent<Button>()!.NormalColor);
        Assert.Equal(ForcedOutcomePicker.OtherColor, page.Find("Outcome0").GetComponent<Button>()!.NormalColor);
        Assert.Equal(HarnessTexts.UntilChanged, page.Find("Sticky0").FindChild("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal("6 s", page.Line("Seconds"));
    }

    [Fact]
    public void TheTimelineShowsTheNewestAdFirstAndTheExportSaysWhereItWent()
    {
        var folder = Directory.CreateTempSubdirectory("export-").FullName;
        try
        {
            page.World.Platform.DataFolder = folder;
            page.Open();
            Tap("TesterTools0");
            // Both ads begin at 10:00:00 on the harness clock, so the time in the rows cannot tell
            // them apart and the ids prove the order.
            var older = timeline.Begin("slot-a");
            var newer = timeline.Begin("slot-b");
            page.Harness.Game.Step();

            Assert.StartsWith("10:00:00  " + newer.Id, page.Find("Ad0").GetComponent<Label>()!.Text, StringComparison.Ordinal);
            Assert.StartsWith("10:00:00  " + older.Id, page.Find("Ad1").GetComponent<Label>()!.Text, StringComparison.Ordinal);
            Assert.Equal("", page.Find("Ad2").GetComponent<Label>()!.Text);

            Tap("Export0");

            // Single returns the one path it finds, so the message is compared with the file
            // really written.
            var written = Assert.Single(Directory.GetFiles(folder));
            Assert.Equal(HarnessTexts.ExportedTo + written, page.Line("ExportResult"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheKnobsResetTodayAndShowAClockOffsetUntilItIsZeroAgain()
    {
        page.World.Settings.SetInt("PlayAdCount20261217", 4);
        page.Open();
        Tap("TesterTools0");

        // The reset comes while the device's date is still the one in the key; the two shifts
        // after it add up to a day and ten minutes and carry the clock into the next day.
        Tap("Reset0");
        Tap("Shift3");
        Tap("Shift2");

        Assert.False(page.World.Settings.HasKey("PlayAdCount20261217"));
        Assert.Equal(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(10), page.World.DeviceClock.Offset);
        Assert.Equal(HarnessTexts.Offset(page.World.DeviceClock.Offset), page.Line("ClockOffset"));
        Assert.StartsWith(HarnessTexts.TodayReset, page.Line("KnobResult"), StringComparison.Ordinal);
        Tap("Shift4");
        Assert.Equal(HarnessTexts.NoOffset, page.Line("ClockOffset"));
    }

    [Theory]
    [InlineData("DeviceIdCopy", "device-under-test")]
    [InlineData("AdIdCopy", Ads.ScriptedHarness.ConfiguredId)]
    public void ACopyButtonPutsItsIdOnTheClipboardAndSaysSo(string row, string id)
    {
        page.World.Platform.DeviceId = "device-under-test";
        page.Open();
        Tap("TesterTools0");

        var button = page.Find(row).FindChild("CopyButton")!;
        var caption = button.FindChild("Caption")!.GetComponent<Label>()!;
        Assert.Equal(HarnessTexts.Copy, caption.Text);

        button.GetComponent<Button>()!.Click();

        // No frame runs between the click and these checks, so the clipboard and the caption must
        // change within the click itself.
        Assert.Equal(id, page.World.Clipboard.GetText());
        Assert.Equal(HarnessTexts.Copied, caption.Text);
        page.Harness.Game.RunFor(IdCopy.SaidSeconds + 0.1f);
        Assert.Equal(HarnessTexts.Copy, caption.Text);
        var value = page.Find(row).Children.Single(c => c.Name.EndsWith("Text", StringComparison.Ordinal)).GetComponent<UiRect>()!.ComputeRect();
        var face = button.GetComponent<UiRect>()!.ComputeRect();
        Assert.True(value.X + value.Width <= face.X, $"the id's value reaches {value.X + value.Width}, the button starts at {face.X}");
    }
}
