namespace PuzzleDuo.ReportServer.Logging;

/// <summary>
/// The server's logger factory: every logger it makes passes its lines through the token redactor before any sink
/// sees them, so neither a request line holding a query string nor a sink added later can write the token.
/// </summary>
public sealed class RedactingLoggerFactory(ILoggerFactory inner, TokenRedactor redactor) : ILoggerFactory
{
    public ILogger CreateLogger(string categoryName) => new RedactingLogger(inner.CreateLogger(categoryName), redactor);

    public void AddProvider(ILoggerProvider provider) => inner.AddProvider(provider);

    public void Dispose() => inner.Dispose();
}
