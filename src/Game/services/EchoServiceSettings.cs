using Runtime;

/// <summary>The public-address echo service: a setting of the program that an environment variable overrides.</summary>
public static class EchoServiceSettings
{
    public const string UrlVariable = "PUZZLEDUO_ECHO_URL";

    /// <summary>A plain-HTTP service that answers with the caller's public address and a line break.</summary>
    public const string DefaultUrl = "http://icanhazip.com/";

    public static string Url(ISettingsStore settings) => OverriddenSetting.Read(settings, SettingKeys.EchoServiceUrl, UrlVariable, DefaultUrl);
}
