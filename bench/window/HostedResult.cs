namespace WindowBench;

/// <summary>One hosted run: wall and CPU ms per frame (CPU of every thread, the renderer's too), bytes per frame (all, and the runtime step's), and what its last frame drew.</summary>
public sealed record HostedResult(double Milliseconds, double CpuMilliseconds, double BytesPerFrame, double StepBytesPerFrame, DrawList Drawn);
