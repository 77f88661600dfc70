namespace Runtime;

/// <summary>Receives every log line written after the sink was added.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
