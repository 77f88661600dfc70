namespace WindowBench;

/// <summary>The start-up times and peak memories of one program's runs.</summary>
public sealed record StartUpRuns(string Label, List<double> Milliseconds, List<double> PeakMebibytes);
