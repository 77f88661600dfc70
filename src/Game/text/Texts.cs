using System.Globalization;

/// <summary>
/// The player's texts in the chosen language. The choice is a stored setting, read at every look-up,
/// so a choice made on the command line or on the home screen holds at once and on the next start.
/// Without a world in use (listing the scenes for the help text) the default language answers.
/// </summary>
public static class Texts
{
    /// <summary>Raised after the player chose another language, so what stays on screen can say it anew.</summary>
    public static event Action? Changed;

    public static Language Current =>
        GameWorld.InUse is { } world ? LanguageCodes.Parse(world.Settings.GetString(SettingKeys.Language, LanguageCodes.Chinese)) : Language.Chinese;

    public static IReadOnlyDictionary<TextKey, string> TableOf(Language language) =>
        language == Language.English ? EnglishTexts.Table : ChineseTexts.Table;

    public static string Get(TextKey key) => TableOf(Current)[key];

    /// <summary>A text with its values put in, numbers in the invariant form.</summary>
    public static string Format(TextKey key, params object?[] values) => string.Format(CultureInfo.InvariantCulture, Get(key), values);

    /// <summary>The text in the default language, for log lines, which keep their words whatever the player reads.</summary>
    public static string Logged(TextKey key, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, ChineseTexts.Table[key], values);

    public static void Choose(Language language)
    {
        if (language == Current)
            return;
        GameWorld.Current.Settings.SetString(SettingKeys.Language, LanguageCodes.Of(language));
        Changed?.Invoke();
    }
}
