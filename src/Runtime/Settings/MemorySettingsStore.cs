namespace Runtime;

/// <summary>Settings that live only as long as the process; for tests.</summary>
public sealed class MemorySettingsStore : SettingsTable
{
    public override string Name => "memory";

    /// <summary>How often Save was called, so tests can see an explicit save.</summary>
    public int SaveCount { get; private set; }

    protected override void SaveNow() => SaveCount++;
}
