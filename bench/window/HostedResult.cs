namespace WindowBench;

/// <summary>One hosted run: ms and bytes per frame (all, and the runtime step's), and the sprites and labels its last frame showed.</summary>
public sealed record HostedResult(double Milliseconds, double BytesPerFrame, double StepBytesPerFrame, int Sprites, int Labels);
