using Runtime;

/// <summary>
/// Where reports go and the token that lets them in: settings of the program, each of which an
/// environment variable overrides. The token is never logged.
/// </summary>
public static class ReportSettings
{
    public const string ServerUrlVariable = "PUZZLEDUO_SERVER_URL";
    public const string AccessTokenVariable = "PUZZLEDUO_ACCESS_TOKEN";

    /// <summary>The reporting server's base address without a trailing slash; empty when none is set.</summary>
    public static string ServerUrl(ISettingsStore settings) => OverriddenSetting.Read(settings, SettingKeys.ReportServerUrl, ServerUrlVariable, "").TrimEnd('/');

    /// <summary>The server's address as checked at start: reports go out only when it is usable.</summary>
    public static ReportServerAddress Server(ISettingsStore settings) => ReportServerAddress.Check(ServerUrl(settings));

    public static string AccessToken(ISettingsStore settings) => OverriddenSetting.Read(settings, SettingKeys.ReportAccessToken, AccessTokenVariable, "");

    /// <summary>The back-off's bounds as set; a first pause under 10 ms, or a longest one under the first, is taken as the nearest sound value.</summary>
    public static RetryBackoff Backoff(ISettingsStore settings)
    {
        var first = Math.Max(0.01f, settings.GetFloat(SettingKeys.ReportRetryFirstSeconds, RetryBackoff.DefaultFirstSeconds));
        var longest = Math.Max(first, settings.GetFloat(SettingKeys.ReportRetryLongestSeconds, RetryBackoff.DefaultLongestSeconds));
        return new RetryBackoff(TimeSpan.FromSeconds(first), TimeSpan.FromSeconds(longest));
    }
}
