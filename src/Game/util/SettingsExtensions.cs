using Runtime;

namespace Utilities;

/// <summary>Booleans in the persisted settings, stored as the ints 1 and 0.</summary>
public static class SettingsExtensions
{
    public static void SetBool(string key, bool value) => GameWorld.Current.Settings.SetInt(key, value ? 1 : 0);

    /// <summary>The stored value, or the default when the key was never stored.</summary>
    public static bool GetBool(string key, bool value) => GameWorld.Current.Settings.GetInt(key, value ? 1 : 0) != 0;
}
