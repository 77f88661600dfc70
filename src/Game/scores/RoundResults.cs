using Runtime;

/// <summary>The match-3 game's results that stay: the last round's score, and the ten best rounds with their dates.</summary>
public static class RoundResults
{
    public static int LastScore(ISettingsStore settings) => Math.Max(settings.GetInt(SettingKeys.LastScore, 0), 0);

    public static ScoreTable Table(ISettingsStore settings) => ScoreTable.Read(settings, SettingKeys.GemScores);

    /// <summary>A round that ended: it is the last one, and a score above nothing may enter the table.</summary>
    public static void RoundEnded(ISettingsStore settings, int score, DateTime now)
    {
        settings.SetInt(SettingKeys.LastScore, score);
        if (score <= 0)
            return;
        var table = Table(settings);
        if (table.Add(score, now))
            table.Write(settings, SettingKeys.GemScores);
    }
}
