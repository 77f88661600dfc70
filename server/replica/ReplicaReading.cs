namespace PuzzleDuo.ReportServer.Replica;

/// <summary>What the last look at the replica found: how far its replay trails, or why that is not known.</summary>
public sealed record ReplicaReading(TimeSpan? Lag, string? Problem)
{
    public static readonly ReplicaReading NotYet = new(null, "is not measured yet");
}
