using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// One generation of settings: every key holds the generation number, so a file that mixes two
/// saves shows it. The texts are long enough that a write takes more than one disk block.
/// </summary>
public static class SettingsGeneration
{
    public const string Key = "generation";

    private const int TextCount = 16;

    public static void Write(ISettingsStore store, int generation)
    {
        store.SetInt(Key, generation);
        store.SetFloat("stamp", generation);
        for (var i = 0; i < TextCount; i++)
            store.SetString(TextKey(i), Text(generation, i));
    }

    /// <summary>The generation every value holds; null when they differ or one is missing.</summary>
    public static int? Read(ISettingsStore store)
    {
        if (!store.HasKey(Key))
            return null;
        var generation = store.GetInt(Key);
        var consistent = store.GetFloat("stamp", -1f) == generation
            && Enumerable.Range(0, TextCount).All(i => store.GetString(TextKey(i)) == Text(generation, i));
        return consistent ? generation : null;
    }

    private static string TextKey(int i) => "text-" + i.ToString("D2", CultureInfo.InvariantCulture);

    private static string Text(int generation, int i) =>
        generation.ToString("D8", CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture) + new string('x', 100);
}
