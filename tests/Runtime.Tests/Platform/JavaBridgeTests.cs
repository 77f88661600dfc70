/*
 * Pins down the Java bridge used on the desktop, where no Java runs: lookups and calls give
 * neutral values instead of failing, so callers need no platform check. It also covers the rules
 * for handles, which refuse use once released, and for runnables, which wrap an action behind a
 * Java interface name.
 */
namespace Runtime.Tests.Platform;

public class JavaBridgeTests
{
    private readonly NoJavaBridge desktop = new();

    [Fact]
    public void AWorldStartsOnTheDesktopWithTheInertBridge()
    {
        var world = new TestWorld().World;
        Assert.Equal(RuntimePlatform.Desktop, world.Platform.Platform);
        Assert.IsType<NoJavaBridge>(world.Platform.Java);
    }

    [Fact]
    public void OnTheDesktopEveryResultIsNeutral()
    {
        var type = desktop.FindClass(IJavaBridge.PlayerActivityClass);
        var activity = type.GetStatic<JavaObject>("currentActivity");
        // Object results are live handles and not null, so chained calls such as the one for the
        // application context go on working; text comes back empty, numbers 0 and booleans false.
        Assert.NotNull(activity);
        Assert.Same(desktop, activity.Bridge);
        Assert.NotNull(activity.Call<JavaObject>("getApplicationContext"));
        Assert.Equal("", type.CallStatic<string>("getIMEI", activity));
        Assert.Equal(0, type.GetStatic<int>("LENGTH_LONG"));
        Assert.False(type.CallStatic<bool>("supportedOAID", activity));
        Assert.Equal("java.lang.String", desktop.NewObject("java.lang.String", "text").Description);
        var ran = false;
        activity.Call("runOnUiThread", new JavaRunnable(() => ran = true));
        // The runnable is accepted but its action is not run, so code must not wait on the desktop
        // for such a callback.
        Assert.False(ran);
    }

    [Fact]
    public void AReleasedHandleCannotBeUsedAndReleasingTwiceIsHarmless()
    {
        var type = desktop.FindClass("android.widget.Toast");
        var handle = desktop.NewObject("java.lang.String", "text");
        type.Dispose();
        handle.Dispose();
        handle.Dispose();
        Assert.True(handle.IsReleased);
        Assert.Throws<ObjectDisposedException>(() => handle.Call("length"));
        Assert.Throws<ObjectDisposedException>(() => type.GetStatic<int>("LENGTH_LONG"));
        Assert.Throws<ObjectDisposedException>(() => type.CallStatic("makeText"));
    }

    [Fact]
    public void ARunnableRunsItsActionOnlyForRun()
    {
        var runs = 0;
        var runnable = new JavaRunnable(() => runs++);
        Assert.Equal("java.lang.Runnable", runnable.InterfaceName);
        Assert.Null(runnable.Invoke("run", []));
        Assert.Throws<MissingMethodException>(() => runnable.Invoke("call", []));
        // One run in total: the unknown method name threw without touching the action.
        Assert.Equal(1, runs);
    }
}
