using Runtime;

/// <summary>
/// Listens to the log for the network-time pool's line that no server answered: the pool hands
/// back the device clock then, and that line is the only sign of it. It watches only when told to.
/// </summary>
public sealed class DeviceTimeFallbackWatch : ILogSink
{
    public const string DeviceTimeLine = "获取系统时间：";

    private volatile bool watching;
    private volatile bool fellBack;

    /// <summary>True when the pool said it fell back to the device clock since <see cref="Begin"/>.</summary>
    public bool FellBack => fellBack;

    public void Begin()
    {
        fellBack = false;
        watching = true;
    }

    public void End() => watching = false;

    public void Write(LogLevel level, string line)
    {
        if (watching && line.StartsWith(DeviceTimeLine, StringComparison.Ordinal))
            fellBack = true;
    }
}
