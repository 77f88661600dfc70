namespace Runtime;

/// <summary>One line as a sink kept it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
