using Runtime;

namespace Assets.Scripts.Tools;

/// <summary>
/// Shows a short text as a long Android toast and writes it to the log. The desktop has no system
/// toast, so there the text shows in the window's own toast instead. The handles belong to the
/// running world, as they belong to the process on the phone: a new world starts without them.
/// </summary>
public static class AndroidToast
{
    private static JavaClass? playerClass;
    private static JavaClass? Toast;
    private static JavaObject? javaString;
    private static JavaObject? activity;
    private static JavaObject? context;
    private static World? initialisedFor;

    /// <summary>Creates whichever of the handles is missing.</summary>
    public static void Init()
    {
        CreateMissingHandles(InitialiseOnFirstUse().Platform.Java);
    }

    /// <summary>Logs the text and shows it as a long toast; the toast appears later, posted to the Android UI thread.</summary>
    public static void ShowToast(string text) => ShowToast(text, text);

    /// <summary>Shows the text in the player's language and logs it in the log's own words.</summary>
    public static void ShowToast(string text, string logged)
    {
        var world = InitialiseOnFirstUse();
        world.Log.Info(logged);
        if (context is null)
        {
            Init();
            if (context is null)
            {
                world.Log.Error("Toast 初始化失败，context == null");
                return;
            }
        }
        javaString = world.Platform.Java.NewObject("java.lang.String", text);
        if (world.Platform.Platform != RuntimePlatform.Android)
        {
            world.Toast.Show(text, world.Time.UnscaledTime);
            return;
        }
        // Each request carries its own string, so quick successive toasts keep their own texts.
        var request = javaString;
        activity!.Call("runOnUiThread", new JavaRunnable(() => ShowOnUiThread(request)));
    }

    /// <summary>The static initialisation, once per world: every handle made afresh; a Java failure reaches the caller and the next use tries again. Hands back the world in use.</summary>
    private static World InitialiseOnFirstUse()
    {
        var world = GameWorld.Current;
        if (initialisedFor == world)
            return world;
        playerClass = Toast = null;
        javaString = activity = context = null;
        CreateMissingHandles(world.Platform.Java);
        initialisedFor = world;
        return world;
    }

    private static void CreateMissingHandles(IJavaBridge java)
    {
        playerClass ??= java.FindClass(IJavaBridge.PlayerActivityClass);
        Toast ??= java.FindClass("android.widget.Toast");
        javaString ??= java.NewObject("java.lang.String", "");
        activity ??= playerClass.GetStatic<JavaObject>("currentActivity");
        context ??= activity?.Call<JavaObject>("getApplicationContext");
    }

    private static void ShowOnUiThread(JavaObject text)
    {
        var length = Toast!.GetStatic<int>("LENGTH_LONG");
        using var toast = Toast.CallStatic<JavaObject>("makeText", context, text, length);
        toast!.Call("show");
    }
}
