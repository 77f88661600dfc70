
/*
 * Checks the pictures, output and data folders of three runs held by one fixture that xUnit shares
 * across the class: one left alone, one with the first button held down, one asked to close. A run
 * starts when a test first asks for it and later tests read the same result, so the order of the
 * tests does not matter. Asking for the held run also makes the untouched one, because the button
 * is located in that picture.
 */
namespace Game.Tests.Window;

public sealed class HomeScreenTests(HomeScreenFixture fixture) : IClassFixture<HomeScreenFixture>
{
    [WindowFact]
    public void ProgramDrawsAtTheVirtualResolutionAndExitsCleanly()
    {
        var home = fixture.Home;

        Assert.True(home.Run.ExitCode == 0, home.Run.Report);
        Assert.Equal((540, 960), (home.Picture.Width, home.Picture.Height));
    }

    /// <summary>Every run of the window tests has no sound device (see <see cref="ProgramRun.Start"/>).</summary>
    [WindowFact]
    public void WithoutASoundDeviceTheProgramSaysSoOnceAndTheSoundLibrariesPrintNothing()
    {
        var lines = fixture.Home.Run.Output.Split('\n');

        // Fails when the line is missing as well as when it is repeated.
        Assert.Single(lines, l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void SettingsAndLogAreWrittenToTheDataFolder()
    {
        var data = fixture.Home.DataDirectory;

        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "settings.json was not saved on close.");
        Assert.Contains("starting in HomeScene", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }

    [WindowFact("tesseract")]
    public void TitleAndChineseSubtitleReadBackAsText()
    {
        // Both language models are loaded because the page mixes an English title with a Chinese
        // subtitle.
        var text = Ocr.Read(fixture.Home.PicturePath, "chi_sim+eng");

        Assert.Contains("Puzzle Duo", text, StringComparison.Ordinal);
        // Tesseract spaces out CJK characters; what matters is that real glyphs were drawn.
        Assert.Contains(HomeScene.Subtitle, text.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain("?", text, StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void OneCloseRequestEndsTheProgramWithItsSettingsSaved()
    {
        // Must come before EndedOnRequest is read: asking for this run is what launches it, sends
        // the close request and sets that flag, which is false until then.
        var closed = fixture.Closed;

        Assert.True(fixture.EndedOnRequest, $"The program did not end on a close request. Output:\n{closed.Run.Output}");
        Assert.True(closed.Run.ExitCode == 0, closed.Run.Report);
        Assert.True(File.Exists(Path.Combine(closed.DataDirectory, "settings.json")), "settings.json was not saved on close.");
    }

    [WindowFact("xdotool")]
    public void HeldButtonShowsItsPressedLook()
    {
        var face = fixture.FirstButton;
        // Left of the caption, inside the face whether it rests or has sunk onto its base.
        var (x, y) = (face.Left + 40, face.Centre.Y);

        // The same point is sampled in both pictures, so only the button's state can account for a
        // different colour.
        var normal = fixture.Home.Picture[x, y];
        var held = fixture.Pressed.Picture[x, y];

        Assert.True(PixelBox.IsNear(normal, UiKit.ButtonColors[0], 6), $"Normal face {normal}");
        Assert.True(PixelBox.IsNear(held, UiKit.Shade(UiKit.ButtonColors[0], 0.80f), 6), $"Pressed face {held}, normal {normal}");
    }

    [WindowFact("xdotool")]
    public void PressPlaysItsSoundAsANoOpWithoutASoundDevice()
    {
        var run = fixture.Pressed.Run;

        Assert.True(run.ExitCode == 0, run.Report);
        // The message shows that this run had no device, so the clean exit above covers a press
        // whose sound had nowhere to play.
        Assert.Contains("no sound device", run.Output, StringComparison.Ordinal);
    }
}
