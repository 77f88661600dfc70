namespace ServerLoad;

/// <summary>What one load run measured: operations a second, the median and 99th percentile latency, and answers other than 2xx.</summary>
public sealed record LoadFigures(double PerSecond, double P50Ms, double P99Ms, long Refused);
