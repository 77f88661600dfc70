/// <summary>One result of a table: how much, and when it was made.</summary>
public readonly record struct ScoreEntry(int Score, DateTime When);
