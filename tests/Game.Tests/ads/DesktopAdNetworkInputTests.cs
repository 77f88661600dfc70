/*
 * Checks that a playing rewarded video keeps pointer and key input from the scene beneath it, and
 * that the scene gets its taps back once the video closes. The constructor loads a scene with a
 * board cell, a button and a text field, then loads a video, so a test starts with one ready to
 * show. Tests drive frames through the fixture and compare the button's clicks with the counters
 * of the nested Touchable; both start at zero because xUnit builds a new instance per test.
 */
using System.Numerics;
using Runtime;

namespace Game.Tests.Ads;

/// <summary>What lies under the video, loaded in a scene after the network's kept object: a button and a touchable on the board.</summary>
public sealed class DesktopAdNetworkInputTests : IDisposable
{
    /// <summary>The board's cell lies at the screen's centre, the button above it.</summary>
    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    /// <summary>
    /// Serves both as the button's position on the canvas and as the point to tap, which works
    /// because canvas units equal screen pixels here. The button is 120 high, so it spans 700 to
    /// 820 and stays clear of the cell at 480.
    /// </summary>
    private static readonly Vector2 ButtonCentre = new(270f, 760f);

    private readonly DesktopAdNetworkFixture ads = new();
    private readonly Touchable touchable;
    private int clicks;

    public DesktopAdNetworkInputTests()
    {
        // The router's hold is static: a round that another test left mid-move or over would keep it set.
        TouchController.cancel = false;
        ads.World.Scenes.Register("Under", BuildUnder);
        ads.World.Scenes.Load("Under");
        ads.Step();
        // A missing object throws here, while a missing component would leave null for a test to
        // trip over.
        touchable = ads.World.FindObject("Touchable")!.GetComponent<Touchable>()!;
        ads.LoadVideo();
    }

    public void Dispose() => ads.Dispose();

    [Fact]
    public void ATapUnderTheVideoReachesNeitherTheButtonNorTheBoardUntilItCloses()
    {
        ads.Network.ShowRewardAd("", ads.Callback);

        ads.Tap(ButtonCentre);
        ads.Press(ScreenCentre);
        ads.MoveTo(ScreenCentre + new Vector2(60f, 0f));
        ads.Release();
        Assert.Equal((0, 0, 0), (clicks, touchable.Downs, touchable.Drags));

        ads.TapClose();
        ads.Step();
        ads.Tap(ButtonCentre);
        ads.Tap(ScreenCentre);
        // One of each: the touches made under the video were dropped, not held back and delivered
        // after the close.
        Assert.Equal((1, 1), (clicks, touchable.Downs));
    }

    [Fact]
    public void ADragBegunBeforeTheVideoReachesTheBoardNoLonger()
    {
        ads.Press(ScreenCentre);
        ads.MoveTo(ScreenCentre + new Vector2(10f, 0f));
        Assert.Equal((1, 1), (touchable.Downs, touchable.Drags));

        ads.Network.ShowRewardAd("", ads.Callback);
        ads.MoveTo(ScreenCentre + new Vector2(30f, 0f));
        ads.MoveTo(ScreenCentre + new Vector2(60f, 0f));
        ads.Release();

        // The drag count stays at the one from before the show, and the cell gets no TouchUp
        // although the pointer is released.
        Assert.Equal((1, 0), (touchable.Drags, touchable.Ups));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void OverTheVideoTabReachesOnlyItsCloseButtonAndEscapeClosesItEarly()
    {
        ads.Network.ShowRewardAd("", ads.Callback);
        ads.Step();

        // Written as Runtime.Key because the method Key hides the type's simple name in
        // expressions.
        Key(Runtime.Key.Tab);
        Assert.Equal(RewardedVideoLook.CloseButtonName, ads.World.Ui.KeyboardFocus?.Object.Name);
        // A second Tab would move on to the button or the field below if they could still take the
        // focus.
        Key(Runtime.Key.Tab);
        Assert.Equal(RewardedVideoLook.CloseButtonName, ads.World.Ui.KeyboardFocus?.Object.Name);

        Key(Runtime.Key.Escape);
        ads.Step();
        Assert.Equal([false], ads.Callbacks);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ATextFieldBeingEditedUnderTheVideoStopsTakingKeys()
    {
        var input = ads.World.FindObject("Field")!.GetComponent<TextInput>()!;
        input.Focus();

        ads.Network.ShowRewardAd("", ads.Callback);
        ads.World.Ui.TypeIntoFocused('x');

        Assert.False(input.IsFocused);
        Assert.Equal("", input.Text);
    }

    /// <summary>One frame in which the key is pressed, the pointer fed as every frame.</summary>
    private void Key(Key key)
    {
        var feed = ads.Test.BeforeEachFrame;
        // Wraps the existing hook so that whatever it does still happens before the key is fed.
        // The old hook goes back after one frame, or the key would be fed again in later frames.
        ads.Test.BeforeEachFrame = () =>
        {
            feed?.Invoke();
            ads.World.Input.FeedKeys([key], shiftHeld: false);
        };
        ads.Step();
        ads.Test.BeforeEachFrame = feed;
    }

    private void BuildUnder(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>();
        var board = scene.CreateObject("Board");
        board.AddComponent<TouchController>();
        var cell = scene.CreateObject("Touchable");
        cell.AddComponent<BoxCollider>();
        cell.AddComponent<Touchable>();
        var canvas = UiKit.CanvasRoot(scene);
        var button = UiKit.Place(canvas, "Button", Vector2.Zero, new Vector2(300f, 120f), ButtonCentre).AddComponent<Button>();
        button.AddClickListener(() => clicks++);
        UiKit.Place(canvas, "Field", new Vector2(0.5f, 0f), new Vector2(300f, 50f), new Vector2(0f, 60f)).AddComponent<TextInput>();
    }

    /// <summary>A cell of the board under the screen's centre that counts what the touch router tells it.</summary>
    public sealed class Touchable : Component, ITouchable
    {
        public int Downs { get; private set; }

        public int Drags { get; private set; }

        public int Ups { get; private set; }

        public void TouchDown() => Downs++;

        public void TouchDrag() => Drags++;

        public void TouchUp() => Ups++;
    }
}
