using System.Collections;

namespace PuzzleDuo.ReportServer.Logging;

/// <summary>A logger that hands its sinks the line, its values and its exception with the access token taken out.</summary>
public sealed class RedactingLogger(ILogger inner, TokenRedactor redactor) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!inner.IsEnabled(logLevel))
            return;
        var redacted = new RedactedState(redactor.Redact(formatter(state, null)), Values(state));
        inner.Log(logLevel, eventId, redacted, Redact(exception), static (line, _) => line.Message);
    }

    private List<KeyValuePair<string, object?>> Values<TState>(TState state) =>
        state is IEnumerable<KeyValuePair<string, object?>> pairs
            ? [.. pairs.Select(pair => new KeyValuePair<string, object?>(pair.Key, pair.Value is null ? null : redactor.Redact(Convert.ToString(pair.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")))]
            : [];

    private RedactedException? Redact(Exception? exception) => exception is null ? null : new RedactedException(redactor.Redact(exception.ToString()));

    /// <summary>The line and its values as a structured sink reads them.</summary>
    private sealed class RedactedState(string message, List<KeyValuePair<string, object?>> values) : IReadOnlyList<KeyValuePair<string, object?>>
    {
        public string Message => message;

        public int Count => values.Count;

        public KeyValuePair<string, object?> this[int index] => values[index];

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => values.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public override string ToString() => message;
    }

    /// <summary>An exception's whole text, stack trace included, as a sink writes it.</summary>
    private sealed class RedactedException(string text) : Exception(text)
    {
        public override string ToString() => Message;
    }
}
