using BenchmarkDotNet.Configs;

namespace ServerLoad;

/// <summary>Adds the reports-per-second column to the default columns.</summary>
public sealed class ThroughputConfig : ManualConfig
{
    public ThroughputConfig() => AddColumn(new ThroughputColumn());
}
