using Runtime;

/// <summary>
/// Where reports go, the token that lets them in, and the public-address echo service: settings of
/// the program, each of which an environment variable overrides. The token is never logged.
/// </summary>
public static class ReportSettings
{
    public const string ServerUrlKey = "ReportServerUrl";
    public const string AccessTokenKey = "ReportAccessToken";
    public const string EchoServiceUrlKey = "EchoServiceUrl";
    public const string ServerUrlVariable = "PUZZLEDUO_SERVER_URL";
    public const string AccessTokenVariable = "PUZZLEDUO_ACCESS_TOKEN";
    public const string EchoServiceUrlVariable = "PUZZLEDUO_ECHO_URL";

    /// <summary>A plain-HTTP service that answers with the caller's public address and a line break.</summary>
    public const string DefaultEchoServiceUrl = "http://icanhazip.com/";

    /// <summary>The reporting server's base address without a trailing slash; empty when none is set.</summary>
    public static string ServerUrl(ISettingsStore settings) => Read(settings, ServerUrlKey, ServerUrlVariable, "").TrimEnd('/');

    public static string AccessToken(ISettingsStore settings) => Read(settings, AccessTokenKey, AccessTokenVariable, "");

    public static string EchoServiceUrl(ISettingsStore settings) => Read(settings, EchoServiceUrlKey, EchoServiceUrlVariable, DefaultEchoServiceUrl);

    private static string Read(ISettingsStore settings, string key, string variable, string defaultValue)
    {
        var overriding = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(overriding) ? settings.GetString(key, defaultValue).Trim() : overriding.Trim();
    }
}
