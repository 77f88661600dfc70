namespace Runtime;

/// <summary>
/// Plays a clip from its object. Playback runs on real time, whatever the time scale; the backend
/// starts a voice each time <see cref="PlayVersion"/> changes and stops it when playing ends.
/// </summary>
public sealed class SoundSource : Component
{
    private double startedAt;

    public SoundClip? Clip;

    public bool Loop;

    /// <summary>Keeps playing but silent, so unmuting resumes mid-clip.</summary>
    public bool Mute;

    /// <summary>Loudness from silent (0) to full (1); values outside are clamped.</summary>
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>True from Play until the clip's length of real time has passed; for ever while looping.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Real seconds into the clip, within the current pass when looping.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Counts the calls to Play that started the clip, so the backend restarts its voice.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Starts the clip from the beginning; without a clip (or an empty one) the source falls silent.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not { Length: > 0f })
            return;
        IsPlaying = true;
        startedAt = World.Time.PreciseUnscaledTime;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
            return;
        if (Clip is not { Length: > 0f } clip)
        {
            Stop();
            return;
        }
        double length = clip.Length;
        var elapsed = World.Time.PreciseUnscaledTime - startedAt;
        if (elapsed >= length && !Loop)
        {
            Stop();
            return;
        }
        // A loop restarts its pass, so turning Loop off lets the current pass finish.
        var passes = Math.Floor(elapsed / length);
        startedAt += passes * length;
        PlaybackTime = (float)(elapsed - passes * length);
    }

    /// <summary>A hidden source falls silent, as the backend only plays shown ones.</summary>
    protected internal override void OnHidden() => Stop();
}
