/*
 * Checks which window calls `AndroidStatusBar` makes on Android when its state, dimming or colour
 * is set. A setter records the value and posts an action for the UI thread, which the recording
 * bridge holds back until `RunUiThread`; the tests use that gap to look at posting and applying
 * separately. Most of them call `StartFresh` first, because the first use posts a colour of its
 * own.
 */
using Assets.Scripts;
using Runtime;
using States = Assets.Scripts.AndroidStatusBar.States;

namespace Game.Tests.Services;

public class AndroidStatusBarTests : IDisposable
{
    /// <summary>
    /// Opaque black as a signed ARGB value. The literal is larger than `int.MaxValue`, so the cast
    /// needs `unchecked`; Java receives colours as a signed int.
    /// </summary>
    private const int Black = unchecked((int)0xff000000);
    private readonly TestWorld test = new();
    private readonly RecordingJavaBridge bridge = new();

    public AndroidStatusBarTests()
    {
        test.World.Platform.Java = bridge;
        test.World.Platform.Platform = RuntimePlatform.Android;
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// States set in turn, then the flags and visibility applied last. The history matters:
    /// `Hidden` alone gives 0x500, but after `TranslucentOverContent` it gives 0x4000500. `Visible`
    /// in between drops that extra bit, while passing through `Unknown` after `Hidden` keeps it. An
    /// undefined state such as 7 ends in 0 for both, as `Unknown` does.
    /// </summary>
    public static TheoryData<States[], int, int> StateSequences => new()
    {
        { [States.TranslucentOverContent], 0x4000900, 0x400 },
        { [States.TranslucentOverContent, States.Hidden], 0x4000500, 0 },
        { [States.Hidden], 0x500, 0 },
        { [States.Visible], 0x800, 0 },
        { [States.VisibleOverContent], 0x900, 0x400 },
        { [States.Visible, States.Hidden], 0x500, 0 },
        { [States.VisibleOverContent, States.Hidden], 0x500, 0 },
        { [States.TranslucentOverContent, States.Visible, States.Hidden], 0x500, 0 },
        { [States.TranslucentOverContent, States.Hidden, States.Unknown, States.Hidden], 0x4000500, 0 },
        { [States.Visible, States.Unknown], 0, 0 },
        { [States.Hidden, (States)7], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StateSequences))]
    public void StatesApplyTheFlagsOfTheTable(States[] sequence, int flags, int visibility)
    {
        StartFresh();
        foreach (var state in sequence)
        {
            AndroidStatusBar.statusBarState = state;
            // Applies each state before the next is set, so the sequence is not collapsed into its
            // last value.
            bridge.RunUiThread();
        }
        Assert.Equal(flags, LastApplied("setFlags"));
        Assert.Equal(visibility, LastApplied("setSystemUiVisibility"));
        Assert.Equal(sequence[^1], AndroidStatusBar.statusBarState);
    }

    [Fact]
    public void FirstUsePostsOnlyTheDefaultColourAndLeavesFullScreen()
    {
        test.World.Screen.FullScreen = true;
        // Reading the property is already the first use, and that read alone takes the app out of
        // full screen and posts the default colour.
        Assert.Equal(States.Unknown, AndroidStatusBar.statusBarState);
        Assert.False(test.World.Screen.FullScreen);
        bridge.RunUiThread();
        Assert.Equal([("setStatusBarColor", Black)], Applied());
    }

    [Fact]
    public void SettingTheSameStatePostsNothingAndLeavesFullScreenAlone()
    {
        StartFresh();
        test.World.Screen.FullScreen = true;
        // `Unknown` is the starting state, so this assignment changes nothing and must have no
        // side effects; the real change below does leave full screen.
        AndroidStatusBar.statusBarState = States.Unknown;
        Assert.Empty(bridge.Calls);
        Assert.True(test.World.Screen.FullScreen);
        AndroidStatusBar.statusBarState = States.Visible;
        Assert.False(test.World.Screen.FullScreen);
    }

    [Fact]
    public void OnlyTheValuesThatChangedArePosted()
    {
        StartFresh();
        AndroidStatusBar.statusBarState = States.Visible;
        bridge.RunUiThread();
        Assert.Equal([("setFlags", 0x800)], Applied());
        bridge.Calls.Clear();
        AndroidStatusBar.dimmed = true;
        bridge.RunUiThread();
        // Dimming adds 1 to the visibility and leaves the flags alone. Combined with the 0x400 of
        // `VisibleOverContent` it makes the 0x401 expected below.
        Assert.Equal([("setSystemUiVisibility", 1)], Applied());
        bridge.Calls.Clear();
        AndroidStatusBar.dimmed = true;
        AndroidStatusBar.statusBarState = States.VisibleOverContent;
        bridge.RunUiThread();
        Assert.Equal([("setFlags", 0x900), ("setSystemUiVisibility", 0x401)], Applied());
    }

    [Fact]
    public void AColourOtherThanBlackDrawsTheBarBackgroundUntilBlackReturns()
    {
        StartFresh();
        AndroidStatusBar.statusBarColor = 0xff3366cc;
        bridge.RunUiThread();
        // `int.MinValue` is the top bit, 0x80000000, which a colour other than the default adds to
        // the flags. Going back to black removes it, and in both directions the colour is applied
        // before the flags.
        Assert.Equal([("setStatusBarColor", unchecked((int)0xff3366cc)), ("setFlags", int.MinValue)], Applied());
        bridge.Calls.Clear();
        AndroidStatusBar.statusBarColor = AndroidStatusBar.DEFAULT_BACKGROUND_COLOR;
        bridge.RunUiThread();
        Assert.Equal([("setStatusBarColor", Black), ("setFlags", 0)], Applied());
    }

    /// <summary>
    /// An action reads the value when it runs, not when it is posted. Both pending actions
    /// therefore apply 0x500 for `Hidden`, and the 0x800 of `Visible` never reaches the window.
    /// </summary>
    [Fact]
    public void ActionsPostedInQuickSuccessionEachApplyTheLatestValue()
    {
        StartFresh();
        AndroidStatusBar.statusBarState = States.Visible;
        AndroidStatusBar.statusBarState = States.Hidden;
        Assert.Equal(2, bridge.PendingUiActions);
        Assert.Empty(Applied());
        bridge.RunUiThread();
        Assert.Equal([("setFlags", 0x500), ("setFlags", 0x500)], Applied());
    }

    [Fact]
    public void WindowCallsGoThroughTheActivityOnTheUiThreadWithFreshHandlesReleased()
    {
        StartFresh();
        AndroidStatusBar.statusBarState = States.TranslucentOverContent;
        var posts = bridge.Calls.Where(c => c.Member == "runOnUiThread").ToList();
        // Going from `Unknown` to `TranslucentOverContent` changes both flags and visibility, and
        // each change is a post of its own.
        Assert.Equal(2, posts.Count);
        Assert.All(posts, p => Assert.False(p.OnUiThread));
        Assert.All(posts, p => Assert.EndsWith("PlayerActivity.currentActivity", p.Target));
        bridge.RunUiThread();
        var setFlags = Assert.Single(bridge.Calls, c => c.Member == "setFlags");
        Assert.True(setFlags.OnUiThread);
        // The second argument is the mask; -1 has all bits set, so the call replaces the window's
        // flags instead of adding to them.
        Assert.Equal([0x4000900, -1], setFlags.Args);
        Assert.EndsWith(".getWindow", setFlags.Target);
        Assert.EndsWith(".getDecorView", Assert.Single(bridge.Calls, c => c.Member == "setSystemUiVisibility").Target);
        Assert.Empty(bridge.Unreleased());
        // Equal counts, together with nothing left unreleased, mean one release for each Java
        // object obtained.
        Assert.Equal(bridge.Calls.Count(c => c.Result is JavaObject), bridge.Calls.Count(c => c.Kind == JavaCallKind.Release));
    }

    [Fact]
    public void OffAndroidTheValuesAreOnlyRecorded()
    {
        // Must be switched before the first use, which would otherwise already post a colour and
        // leave full screen.
        test.World.Platform.Platform = RuntimePlatform.Desktop;
        test.World.Screen.FullScreen = true;
        AndroidStatusBar.statusBarState = States.Hidden;
        AndroidStatusBar.dimmed = true;
        AndroidStatusBar.statusBarColor = 0xffffffff;
        Assert.Equal(States.Hidden, AndroidStatusBar.statusBarState);
        Assert.True(AndroidStatusBar.dimmed);
        Assert.Equal(0xffffffffu, AndroidStatusBar.statusBarColor);
        Assert.Empty(bridge.Calls);
        Assert.True(test.World.Screen.FullScreen);
    }

    /// <summary>Runs the first use's colour post and forgets it, so a test sees only its own changes.</summary>
    private void StartFresh()
    {
        // The discarded read triggers the first use. Its post has to run before the calls are
        // cleared, or it would show up in the test's own results.
        _ = AndroidStatusBar.statusBarState;
        bridge.RunUiThread();
        bridge.Calls.Clear();
    }

    /// <summary>
    /// A method that was not called counts as 0, as with the visibility of `Hidden` alone, which
    /// stays unchanged and so is not posted.
    /// </summary>
    private int LastApplied(string method) =>
        Applied().Where(a => a.Method == method).Select(a => a.Value).DefaultIfEmpty(0).Last();

    /// <summary>
    /// The `or` patterns all belong to `c.Member is`, so the UI thread condition covers all three
    /// methods. Only the first argument is kept; the mask of `setFlags` is left out.
    /// </summary>
    private List<(string Method, int Value)> Applied() =>
        bridge.Calls.Where(c => c.OnUiThread && c.Member is "setFlags" or "setSystemUiVisibility" or "setStatusBarColor")
            .Select(c => (c.Member, (int)c.Args[0]!)).ToList();
}
