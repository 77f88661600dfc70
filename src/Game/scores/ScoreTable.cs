using System.Globalization;
using Runtime;

/// <summary>
/// The ten best results of a game with their dates, kept as one stored text, best first; of two
/// equal results the earlier keeps the higher place. A damaged entry is left out, never the rest.
/// </summary>
public sealed class ScoreTable
{
    public const int Size = 10;

    private const char EntrySeparator = ';';
    private const char FieldSeparator = '@';

    private readonly List<ScoreEntry> entries;

    private ScoreTable(List<ScoreEntry> entries) => this.entries = entries;

    public IReadOnlyList<ScoreEntry> Entries => entries;

    public static ScoreTable Read(ISettingsStore settings, string key) =>
        new(Order(settings.GetString(key, "").Split(EntrySeparator).Select(Parse).OfType<ScoreEntry>()));

    public void Write(ISettingsStore settings, string key) =>
        settings.SetString(key, string.Join(EntrySeparator, entries.Select(Format)));

    /// <summary>Enters a result made at a moment; false when it is not among the ten best.</summary>
    public bool Add(int score, DateTime when) => Put(new ScoreEntry(score, when));

    /// <summary>A result that grows, such as a run still going: its entry, known by when it began, takes the new value.</summary>
    public bool Raise(int score, DateTime began)
    {
        entries.RemoveAll(e => e.When == began);
        return Put(new ScoreEntry(score, began));
    }

    private bool Put(ScoreEntry entry)
    {
        entries.Add(entry);
        var ordered = Order(entries);
        entries.Clear();
        entries.AddRange(ordered);
        return entries.Contains(entry);
    }

    private static List<ScoreEntry> Order(IEnumerable<ScoreEntry> all) =>
        all.OrderByDescending(e => e.Score).ThenBy(e => e.When).Take(Size).ToList();

    private static string Format(ScoreEntry entry) =>
        entry.Score.ToString(CultureInfo.InvariantCulture) + FieldSeparator + entry.When.ToString(SaveTime.TimeFormat, CultureInfo.InvariantCulture);

    private static ScoreEntry? Parse(string text)
    {
        var parts = text.Split(FieldSeparator);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
            && DateTime.TryParseExact(parts[1], SaveTime.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)
                ? new ScoreEntry(score, when)
                : null;
    }
}
