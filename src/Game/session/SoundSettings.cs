using Runtime;
using Utilities;

/// <summary>
/// The player's sound switches, music and effects, each on or off and kept in the settings; M
/// turns both off, or both on when both are off already. Every sound source follows them at once.
/// </summary>
public static class SoundSettings
{
    /// <summary>Raised after either switch changes.</summary>
    public static event Action? Changed;

    public static bool musicOn
    {
        get => SettingsExtensions.GetBool(SettingKeys.MusicOn, true);
        set => Set(SettingKeys.MusicOn, value);
    }

    public static bool effectsOn
    {
        get => SettingsExtensions.GetBool(SettingKeys.EffectsOn, true);
        set => Set(SettingKeys.EffectsOn, value);
    }

    /// <summary>What M does: all off while anything sounds, otherwise all on.</summary>
    public static void ToggleAll()
    {
        var on = !musicOn && !effectsOn;
        musicOn = on;
        effectsOn = on;
    }

    /// <summary>Takes this frame's M, if nothing took it before.</summary>
    public static void ToggleAllOnKey(InputState input)
    {
        if (!input.KeyPressed(Key.M))
            return;
        input.ClaimKey(Key.M);
        ToggleAll();
    }

    private static void Set(string key, bool value)
    {
        SettingsExtensions.SetBool(key, value);
        Changed?.Invoke();
    }
}
