using Runtime;

namespace Assets.Scripts.Tools;

/// <summary>
/// Android device identifiers from the OAID helper library, through the Java bridge: IMEI, Android
/// ID, pseudo ID, GUID, OAID support and the OAID, held here and logged by <see cref="Init"/>, which
/// also asks for the OAID once more asynchronously. Used on Android only. A value the library
/// answered empty is asked for again at the next Init. The values belong to the running world, as
/// they belong to the process on the phone: a new world gathers them afresh.
/// </summary>
public static partial class AndroidDeviceInfo
{
    /// <summary>The Java package our Android build ships the OAID helper library in.</summary>
    private const string LibraryPackage = "io.puzzleduo.oaid.";

    private static JavaClass? playerClass;
    private static JavaObject? currentActivity;
    private static JavaClass? deviceIdentifierClass;
    private static JavaClass? DeviceIDClass;
    private static string imei = "";
    private static string androidId = "";
    private static string pseudoId = "";
    private static string guid = "";
    private static bool isSupportedOAID;
    private static string oaid = "";
    private static bool isDebug;
    private static World? initialisedFor;

    /// <summary>Gathers what is still unknown, logs every value and starts an asynchronous OAID request.</summary>
    public static void Init()
    {
        CreateMissingHandles(InitialiseOnFirstUse().Platform.Java);
        GatherMissingValues();
        DeviceIDClass!.CallStatic("getOAID", currentActivity, new OaidCallback());
    }

    /// <summary>The hook the OAID passes through before it is logged; it leaves the text as it is.</summary>
    public static string HashResult(string result) => result;

    /// <summary>
    /// The static initialisation, once per world: the handles, then every value, silently as
    /// debugging is switched on only at its end. A Java failure reaches the caller and the next use tries again.
    /// Hands back the world in use.
    /// </summary>
    private static World InitialiseOnFirstUse()
    {
        var world = GameWorld.Current;
        if (initialisedFor == world)
            return world;
        playerClass = deviceIdentifierClass = DeviceIDClass = null;
        currentActivity = null;
        imei = androidId = pseudoId = guid = oaid = "";
        isSupportedOAID = false;
        isDebug = false;
        CreateMissingHandles(world.Platform.Java);
        GatherMissingValues();
        isDebug = true;
        initialisedFor = world;
        return world;
    }

    private static void CreateMissingHandles(IJavaBridge java)
    {
        playerClass ??= java.FindClass(IJavaBridge.PlayerActivityClass);
        currentActivity ??= playerClass.GetStatic<JavaObject>("currentActivity");
        deviceIdentifierClass ??= java.FindClass(LibraryPackage + "DeviceIdentifier");
        DeviceIDClass ??= java.FindClass(LibraryPackage + "DeviceID");
    }

    private static void GatherMissingValues()
    {
        imei = Known(imei, "AndroidDeviceInfo IMEI: ", () => Ask("getIMEI", currentActivity));
        androidId = Known(androidId, "AndroidDeviceInfo Android ID: ", () => Ask("getAndroidID", currentActivity));
        pseudoId = Known(pseudoId, "AndroidDeviceInfo Pseudo ID: ", () => Ask("getPseudoID"));
        guid = Known(guid, "AndroidDeviceInfo GUID: ", () => Ask("getGUID", currentActivity));
        if (!isSupportedOAID)
            isSupportedOAID = DeviceIDClass!.CallStatic<bool>("supportedOAID", currentActivity);
        Debug("AndroidDeviceInfo 是否支持OAID/AAID: " + (isSupportedOAID ? "True" : "False"));
        oaid = Known(oaid, "AndroidDeviceInfo OAID/AAID: ", () => Ask("getOAID", currentActivity));
    }

    /// <summary>A value, asked for again while it is empty, then logged under its label.</summary>
    private static string Known(string value, string label, Func<string> ask)
    {
        if (value.Length == 0)
            value = ask();
        Debug(label + value);
        return value;
    }

    /// <summary>A text from the library's DeviceIdentifier class; a Java null counts as empty.</summary>
    private static string Ask(string method, params object?[] args) => deviceIdentifierClass!.CallStatic<string>(method, args) ?? "";

    private static void Debug(string line)
    {
        if (isDebug)
            GameWorld.Current.Log.Info(line);
    }
}
