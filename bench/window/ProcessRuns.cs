namespace WindowBench;

/// <summary>One program's runs: to its first frame and to its exit in ms, its CPU time in ms and its peak resident memory in MiB.</summary>
public sealed record ProcessRuns(string Label, List<double> FirstFrame, List<double> Exit, List<double> Cpu, List<double> PeakMebibytes);
