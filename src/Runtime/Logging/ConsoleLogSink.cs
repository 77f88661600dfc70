namespace Runtime;

/// <summary>Writes info lines to standard output and error lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
            Console.Error.WriteLine("[error] " + line);
        else
            Console.WriteLine("[info] " + line);
    }
}
