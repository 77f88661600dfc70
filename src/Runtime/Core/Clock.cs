namespace Runtime;

/// <summary>
/// Frame time: scaled game time, unscaled real time and the frame count, advanced by the loop. A
/// stall of the process (a debugger, a swapped-out machine) counts in game time as one long
/// frame at most, so timers and the game clock do not jump; real time keeps the whole stall.
/// </summary>
public sealed class Clock
{
    /// <summary>The most real seconds one frame adds to scaled time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private double time;
    private double unscaledTime;

    /// <summary>Seconds of scaled time since the world started.</summary>
    public float Time => (float)time;

    /// <summary>Seconds of real time since the world started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor between real and scaled time; 0 stops game time, never negative.</summary>
    public float TimeScale
    {
        get;
        set => field = Math.Max(0f, value);
    } = 1f;

    /// <summary>Number of frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    internal double PreciseTime => time;

    internal double PreciseUnscaledTime => unscaledTime;

    internal void Advance(float realSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = Math.Min(realSeconds, MaximumDeltaTime) * TimeScale;
        unscaledTime += realSeconds;
        time += DeltaTime;
    }
}
