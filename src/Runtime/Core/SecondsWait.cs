namespace Runtime;

/// <summary>Resumes once a span of scaled or real time has passed since it was yielded.</summary>
internal sealed class SecondsWait(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;

    public bool RealTime { get; } = realTime;
}
