using Runtime;

namespace Pelno;

/// <summary>The built-in default ad parameters.</summary>
public static class Util
{
    /// <summary>The default parameter set as compact JSON with one line feed at its end.</summary>
    public const string AppInfoJson =
        "{\"msg\":\"\",\"data\":{\"id\":\"221\",\"appId\":\"34567\",\"appKey\":\"\",\"slotIds\":[{\"adSlotId\":\"2345286169987682\",\"adType\":1}],\"consentStatus\":0,\"ageStatus\":0,\"age\":0,\"splashAdType\":0}}\n";

    /// <summary>A new copy of the default parameters on every call, so a caller may change what it gets.</summary>
    public static AppInfoRes GetAppInfoRes() => JsonRecord.FromJson(AppInfoJson, AdRecordJson.Default.AppInfoRes);

    public static AppInfo GetAppInfo() => GetAppInfoRes().data;
}
