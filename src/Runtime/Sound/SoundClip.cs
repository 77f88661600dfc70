namespace Runtime;

/// <summary>
/// Sound made by our own code: interleaved PCM samples in memory, from -1 to 1. A clip can be
/// rendered on a worker thread (<see cref="RenderLater"/>): its length is known at once, and reading
/// its samples waits until they are done, so players check <see cref="IsReady"/> first.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] samples;
    private readonly Task? rendering;

    private SoundClip(string name, float[] samples, int sampleRate, int channels, Action<float[]>? render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not fill whole frames of {channels} channels.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        if (render is not null)
            rendering = Task.Run(() => render(samples));
    }

    public string Name { get; }

    /// <summary>Frames per second; one frame holds a sample for each channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, channel by channel within each frame; waits while they are still being rendered.</summary>
    public float[] Samples
    {
        get
        {
            rendering?.GetAwaiter().GetResult();
            return samples;
        }
    }

    /// <summary>False while a worker is still rendering the samples.</summary>
    public bool IsReady => rendering is null || rendering.IsCompleted;

    /// <summary>Seconds the clip lasts at its sample rate.</summary>
    public float Length => (float)samples.Length / Channels / SampleRate;

    /// <summary>Wraps samples our synthesiser produced; the array is kept, not copied.</summary>
    public static SoundClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1) =>
        new(name, samples, sampleRate, channels, null);

    /// <summary>A clip of a known number of samples that a worker thread starts rendering into now.</summary>
    public static SoundClip RenderLater(string name, int sampleCount, int sampleRate, Action<float[]> render, int channels = 1) =>
        new(name, new float[sampleCount], sampleRate, channels, render);
}
