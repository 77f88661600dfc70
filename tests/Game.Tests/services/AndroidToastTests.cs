/*
 * Checks the toast helper against a recording Java bridge: which handles it fetches and in what
 * order, what each toast receives, how it copes without a context, and what it does on the
 * desktop. The constructor installs the bridge and sets the platform to Android before a test body
 * runs, so every Java call lands in bridge.Calls. Actions posted to the UI thread stay queued
 * until RunUiThread, which lets a test look at the calls before and after they run.
 */
using Assets.Scripts.Tools;
using Runtime;

namespace Game.Tests.Services;

public class AndroidToastTests : IDisposable
{
    private const string ContextFailure = "Toast 初始化失败，context == null";
    private readonly TestWorld test = new();
    private readonly RecordingJavaBridge bridge = new();

    public AndroidToastTests()
    {
        test.World.Platform.Java = bridge;
        test.World.Platform.Platform = RuntimePlatform.Android;
        // An unscripted number would be answered with 0, so finding 1 in the makeText calls shows
        // that the duration was read through the bridge.
        bridge.Answer("LENGTH_LONG", 1);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void FirstUseMakesTheHandlesInOrder()
    {
        AndroidToast.Init();
        Assert.Equal(
            [
                (JavaCallKind.FindClass, IJavaBridge.PlayerActivityClass),
                (JavaCallKind.FindClass, "android.widget.Toast"),
                (JavaCallKind.New, "java.lang.String"),
                (JavaCallKind.GetStatic, "currentActivity"),
                (JavaCallKind.Call, "getApplicationContext"),
            ],
            bridge.Calls.Select(c => (c.Kind, c.Member)));
        Assert.Equal("", bridge.Calls[2].Args[0]);
    }

    [Fact]
    public void TwoToastsInARowShowTheirOwnTextsInOrder()
    {
        AndroidToast.ShowToast("预计本次获得 0.03米");
        AndroidToast.ShowToast("第二条");
        Assert.Equal(["预计本次获得 0.03米", "第二条"], test.Log.Infos);
        Assert.Equal(2, bridge.PendingUiActions);
        // Posting only queues the work, so no toast may be made on the calling thread.
        Assert.DoesNotContain(bridge.Calls, c => c.Member is "makeText" or "show");

        bridge.RunUiThread();
        var shown = bridge.Calls.Where(c => c.Member == "makeText").ToList();
        // The text argument is a Java string handle, so TextOf goes back to the call that created
        // it.
        Assert.Equal(["预计本次获得 0.03米", "第二条"], shown.Select(c => TextOf((JavaObject)c.Args[1]!)));
        Assert.All(shown, c => Assert.True(c.OnUiThread));
        Assert.All(shown, c => Assert.Equal(1, c.Args[2]));
        Assert.All(shown, c => Assert.Equal(ContextOf(), c.Args[0]));
        // makeText returns the toast handle, and show must be called on those same handles in the
        // same order.
        Assert.Equal(shown.Select(c => c.Result), bridge.Calls.Where(c => c.Member == "show").Select(c => c.Handle));
        Assert.Equal("", test.World.Toast.Text);
    }

    [Fact]
    public void WithoutAContextNothingShowsUntilTheActivityProvidesOne()
    {
        bridge.Answer("getApplicationContext", null);
        AndroidToast.ShowToast("A");
        Assert.Equal(["A"], test.Log.Infos);
        Assert.Equal([ContextFailure], test.Log.Errors);
        Assert.Equal(0, bridge.PendingUiActions);
        // The context is asked for twice within this single toast, yet only one error is logged
        // and nothing is posted.
        Assert.Equal(2, bridge.Calls.Count(c => c.Member == "getApplicationContext"));

        bridge.Calls.Clear();
        bridge.Answer("getApplicationContext", new JavaObject(bridge, "context"));
        AndroidToast.ShowToast("B");
        Assert.Equal([ContextFailure], test.Log.Errors);
        // The three calls are the context, the Java string and the post to the UI thread. No class
        // is looked up and no field is read, so those handles are kept from the first toast.
        Assert.Equal([JavaCallKind.Call, JavaCallKind.New, JavaCallKind.Call], bridge.Calls.Select(c => c.Kind));
        bridge.RunUiThread();
        Assert.Equal("context", bridge.Calls.Single(c => c.Member == "makeText").Args[0]!.ToString());
    }

    [Fact]
    public void InitTakesTheActivityOnceItExists()
    {
        bridge.Answer("currentActivity", null);
        AndroidToast.Init();
        Assert.DoesNotContain(bridge.Calls, c => c.Member == "getApplicationContext");
        bridge.Calls.Clear();
        bridge.Answer("currentActivity", new JavaObject(bridge, "activity"));
        AndroidToast.Init();
        // The second Init reads the activity again but does not look up the classes or create the
        // string again.
        Assert.Equal(["currentActivity", "getApplicationContext"], bridge.Calls.Select(c => c.Member));
    }

    [Fact]
    public void OnTheDesktopTheToastIsLoggedAndShownInTheWindow()
    {
        test.World.Platform.Platform = RuntimePlatform.Desktop;
        test.World.Platform.Java = new NoJavaBridge();
        test.Step(30);
        AndroidToast.ShowToast("今日次数已用完");
        Assert.Equal(["今日次数已用完"], test.Log.Infos);
        Assert.Empty(test.Log.Errors);
        var toast = test.World.Toast;
        Assert.Equal("今日次数已用完", toast.Text);
        Assert.Equal(1f, toast.OpacityAt(test.World.Time.UnscaledTime + 1f));
    }

    [Fact]
    public void OnTheDesktopNothingIsPostedToAUiThread()
    {
        // The recording bridge stays installed here, so a stray Java call would show up in its
        // list.
        test.World.Platform.Platform = RuntimePlatform.Desktop;
        AndroidToast.ShowToast("A");
        Assert.Equal(0, bridge.PendingUiActions);
        Assert.DoesNotContain(bridge.Calls, c => c.Member is "runOnUiThread" or "makeText");
    }

    /// <summary>
    /// Compares by reference because every handle made for a Java string carries the same
    /// description. Single throws if no creation call, or more than one, returned this handle.
    /// </summary>
    private string TextOf(JavaObject javaString) =>
        (string)bridge.Calls.Single(c => c.Kind == JavaCallKind.New && ReferenceEquals(c.Result, javaString)).Args[0]!;

    private object? ContextOf() => bridge.Calls.First(c => c.Member == "getApplicationContext").Result;
}
