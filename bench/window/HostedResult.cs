namespace WindowBench;

/// <summary>One hosted run: ms and bytes per frame (all, and the runtime step's), and what its last frame drew.</summary>
public sealed record HostedResult(double Milliseconds, double BytesPerFrame, double StepBytesPerFrame, DrawList Drawn);
