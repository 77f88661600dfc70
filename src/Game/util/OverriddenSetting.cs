using Runtime;

/// <summary>A text setting of the program that an environment variable, when set, overrides.</summary>
public static class OverriddenSetting
{
    public static string Read(ISettingsStore settings, string key, string variable, string defaultValue)
    {
        var overriding = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(overriding) ? settings.GetString(key, defaultValue).Trim() : overriding.Trim();
    }
}
