using Runtime;

namespace Assets.Scripts;

/// <summary>
/// Controls the Android status bar: shown, shown over the content, translucent over the content or
/// hidden; dimmed system bars; the bar's colour. Setters run on the main thread and post the window
/// changes to the Android UI thread, only what differs from what was last applied. Off Android they
/// only record the requested values. The state belongs to the running world, as it belongs to the
/// process on the phone: a new world starts fresh.
/// </summary>
public static class AndroidStatusBar
{
    public enum States
    {
        Unknown = 0,
        Visible = 1,
        VisibleOverContent = 2,
        TranslucentOverContent = 3,
        Hidden = 4,
    }

    public const uint DEFAULT_BACKGROUND_COLOR = 0xff000000;

    // Android's View.SYSTEM_UI_FLAG_… values.
    public const int VIEW_SYSTEM_UI_FLAG_VISIBLE = 0;
    public const int VIEW_SYSTEM_UI_FLAG_LOW_PROFILE = 1;
    public const int VIEW_SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2;
    public const int VIEW_SYSTEM_UI_FLAG_FULLSCREEN = 4;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_STABLE = 0x100;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 0x200;
    public const int VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 0x400;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE = 0x800;
    public const int VIEW_SYSTEM_UI_FLAG_IMMERSIVE_STICKY = 0x1000;

    // Android's WindowManager.LayoutParams.FLAG_… values.
    public static readonly int WINDOW_FLAG_FULLSCREEN = 0x400;
    public static readonly int WINDOW_FLAG_FORCE_NOT_FULLSCREEN = 0x800;
    public static readonly int WINDOW_FLAG_LAYOUT_IN_SCREEN = 0x100;
    public static readonly int WINDOW_FLAG_TRANSLUCENT_STATUS = 0x4000000;
    public static readonly int WINDOW_FLAG_TRANSLUCENT_NAVIGATION = 0x8000000;
    public static readonly int WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS = unchecked((int)0x80000000);

    // The applied values and the colour are read on the Android UI thread, each as one atomic 32-bit value.
    private static int systemUiVisibilityValue;
    private static int flagsValue;
    private static States _statusBarState;
    private static uint _statusBarColor;
    private static bool _isStatusBarTranslucent;
    private static bool _dimmed;
    private static World? initialisedFor;

    public static States statusBarState
    {
        get
        {
            InitialiseOnFirstUse();
            return _statusBarState;
        }
        set
        {
            InitialiseOnFirstUse();
            if (value == _statusBarState)
                return;
            _statusBarState = value;
            applyUIStates();
        }
    }

    /// <summary>Whether the system bars are dimmed (low profile).</summary>
    public static bool dimmed
    {
        get
        {
            InitialiseOnFirstUse();
            return _dimmed;
        }
        set
        {
            InitialiseOnFirstUse();
            if (value == _dimmed)
                return;
            _dimmed = value;
            applyUIStates();
        }
    }

    /// <summary>The status bar's colour as ARGB.</summary>
    public static uint statusBarColor
    {
        get
        {
            InitialiseOnFirstUse();
            return Volatile.Read(ref _statusBarColor);
        }
        set
        {
            InitialiseOnFirstUse();
            if (value == Volatile.Read(ref _statusBarColor))
                return;
            Volatile.Write(ref _statusBarColor, value);
            applyUIColors();
            applyUIStates();
        }
    }

    private static bool IsAndroid => GameWorld.Current.Platform.Platform == RuntimePlatform.Android;

    /// <summary>The static initialisation, once per world: fresh state, then the states and the colour applied; tried again after a Java failure.</summary>
    private static void InitialiseOnFirstUse()
    {
        var world = GameWorld.Current;
        if (initialisedFor == world)
            return;
        Volatile.Write(ref systemUiVisibilityValue, 0);
        Volatile.Write(ref flagsValue, 0);
        _statusBarState = States.Unknown;
        Volatile.Write(ref _statusBarColor, DEFAULT_BACKGROUND_COLOR);
        _isStatusBarTranslucent = false;
        _dimmed = false;
        applyUIStates();
        applyUIColors();
        initialisedFor = world;
    }

    private static void applyUIStates()
    {
        if (!IsAndroid)
            return;
        var visibility = _dimmed ? VIEW_SYSTEM_UI_FLAG_LOW_PROFILE : 0;
        var flags = Volatile.Read(ref _statusBarColor) == DEFAULT_BACKGROUND_COLOR ? 0 : WINDOW_FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS;
        switch (_statusBarState)
        {
            case States.Visible:
                _isStatusBarTranslucent = false;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN;
                break;
            case States.VisibleOverContent:
                _isStatusBarTranslucent = false;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                visibility |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.TranslucentOverContent:
                _isStatusBarTranslucent = true;
                flags |= WINDOW_FLAG_FORCE_NOT_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN | WINDOW_FLAG_TRANSLUCENT_STATUS;
                visibility |= VIEW_SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN;
                break;
            case States.Hidden:
                flags |= WINDOW_FLAG_FULLSCREEN | WINDOW_FLAG_LAYOUT_IN_SCREEN;
                if (_isStatusBarTranslucent)
                    flags |= WINDOW_FLAG_TRANSLUCENT_STATUS;
                break;
        }
        var screen = GameWorld.Current.Screen;
        if (screen.FullScreen)
            screen.FullScreen = false;
        setFlags(flags);
        setSystemUiVisibility(visibility);
    }

    /// <summary>Posts the colour every time, without comparing with the one posted before.</summary>
    private static void applyUIColors()
    {
        if (IsAndroid)
            runOnAndroidUiThread(applyUIColorsAndroidInThread);
    }

    private static void runOnAndroidUiThread(Action target)
    {
        using var player = GameWorld.Current.Platform.Java.FindClass(IJavaBridge.PlayerActivityClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        activity!.Call("runOnUiThread", new JavaRunnable(target));
    }

    private static void setSystemUiVisibility(int value)
    {
        if (value == Volatile.Read(ref systemUiVisibilityValue))
            return;
        Volatile.Write(ref systemUiVisibilityValue, value);
        runOnAndroidUiThread(setSystemUiVisibilityInThread);
    }

    private static void setFlags(int value)
    {
        if (value == Volatile.Read(ref flagsValue))
            return;
        Volatile.Write(ref flagsValue, value);
        runOnAndroidUiThread(setFlagsInThread);
    }

    // The UI-thread actions read the stored value when they run, so each applies the latest one.
    private static void setSystemUiVisibilityInThread() => WithWindow(window =>
    {
        using var view = window.Call<JavaObject>("getDecorView");
        view!.Call("setSystemUiVisibility", Volatile.Read(ref systemUiVisibilityValue));
    });

    // A mask of all 32 bits makes the window's flags exactly the stored ones.
    private static void setFlagsInThread() => WithWindow(window => window.Call("setFlags", Volatile.Read(ref flagsValue), -1));

    private static void applyUIColorsAndroidInThread() =>
        WithWindow(window => window.Call("setStatusBarColor", unchecked((int)Volatile.Read(ref _statusBarColor))));

    /// <summary>Makes one call on the activity's window through fresh handles, released afterwards.</summary>
    private static void WithWindow(Action<JavaObject> call)
    {
        using var player = GameWorld.Current.Platform.Java.FindClass(IJavaBridge.PlayerActivityClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        using var window = activity!.Call<JavaObject>("getWindow");
        call(window!);
    }
}
