/// <summary>The short codes of the languages, as stored and as typed after <c>--lang</c>.</summary>
public static class LanguageCodes
{
    public const string Chinese = "zh";

    public const string English = "en";

    public static string Of(Language language) => language == Language.English ? English : Chinese;

    /// <summary>English only for its own code; anything else, a missing or damaged setting included, is the default.</summary>
    public static Language Parse(string code) => code == English ? Language.English : Language.Chinese;
}
