/*
 * Launches the program once on seeded settings, works the knobs with the mouse, and then judges
 * the run by its exit code, its printed output and the settings file it leaves. The clicks form
 * one chain, since each relies on the page state left by the one before: the panel is folded, the
 * tools opened and the page scrolled before a knob is pressed. The fixed points therefore hold
 * only for that order and scroll distance.
 */
using System.Globalization;
using System.Numerics;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// The tester's knobs in the real program, pressed with the pointer: a day at its limit and in its
/// cool-down is reset and cooled, the clock is moved a day on, and the next video counts into that day.
/// </summary>
public sealed class TesterKnobsWindowTests : IDisposable
{
    private static readonly Vector2 FoldPanel = new(270f, 777f);
    private static readonly Vector2 Tools = new(270f, 504f);
    private static readonly Vector2 ResetToday = new(153f, 417f);
    private static readonly Vector2 EndCoolDown = new(387f, 417f);
    private static readonly Vector2 DayOn = new(363f, 539f);
    private static readonly Vector2 StripVideo = new(384f, 16f);

    /// <summary>Wheel notches from the top of the page with the tools open to the knobs' card.</summary>
    private const int NotchesToKnobs = 32;

    private readonly WindowSession session = new("knobs-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool")]
    public void ADayAtItsLimitIsResetCooledAndMovedOnAndTheNextVideoCountsIntoTheNewDay()
    {
        // Read once and used for both the seed and the checks, so their keys name the same day
        // even if midnight passes during the run.
        var today = DateTime.Now;
        var shot = session.Launch("knobs", 1000, ExampleScene.Name, settings =>
        {
            settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, 0.5f);
            settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, 2f);
            settings.SetInt(SettingKeys.DayAdCount(today), 100);
            // An hour ahead is far longer than the run lasts, so the cool-down does not run out by
            // itself before its knob is pressed.
            settings.SetString(SettingKeys.SavedTime, today.AddHours(1).ToString(SaveTime.TimeFormat, CultureInfo.InvariantCulture));
        }, run =>
        {
            var window = session.ShownWindow(run);
            session.Click(window, FoldPanel);
            session.Click(window, Tools);
            Scroll(window, NotchesToKnobs);
            session.Click(window, ResetToday);
            session.Click(window, EndCoolDown);
            session.Click(window, DayOn, "sleep", "1");
            // The wait outlasts the 2 second video seeded above by 0.4 s, so the close button is
            // clicked after the video has played through.
            session.Click(window, StripVideo, "sleep", "2.4");
            session.Click(window, RewardedVideoLook.CloseButtonPicturePoint);
        });

        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        // A fresh store reads the file from disk, so the checks see what the program saved.
        var settings = new FileSettingsStore(Path.Combine(shot.DataDirectory, "settings.json"), new Log());
        // The reset has to remove the key; a stored count of zero would fail here.
        Assert.False(settings.HasKey(SettingKeys.DayAdCount(today)));
        Assert.Equal(1, settings.GetInt(SettingKeys.DayAdCount(today.AddDays(1)), 0));
        Assert.Contains(HarnessTexts.CoolDownEnded, shot.Run.Output, StringComparison.Ordinal);
        Assert.Contains(HarnessTexts.StepName(AdStep.Counted) + " · " + HarnessTexts.CountedToday(1), shot.Run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns the wheel down over the page's middle in a single xdotool call. The pointer moves
    /// there first because wheel events go to what lies under it.
    /// </summary>
    private void Scroll(string window, int notches)
    {
        var middle = session.ToWindow(window, new Vector2(270f, 600f));
        // Button 5 is one wheel step down in X. With 32 notches the pauses between them add up to
        // about a second, and the final half second lets the page settle before the next click.
        string[] wheel = [.. Enumerable.Repeat<string[]>(["click", "5", "sleep", "0.03"], notches).SelectMany(n => n)];
        session.XdoTool(["mousemove", "--window", window, ((int)middle.X).ToString(CultureInfo.InvariantCulture),
            ((int)middle.Y).ToString(CultureInfo.InvariantCulture), .. wheel, "sleep", "0.5"]);
    }
}
