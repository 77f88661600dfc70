namespace Runtime;

/// <summary>
/// Sound made by our own code: interleaved PCM samples in memory, from -1 to 1. A clip can be
/// rendered on a worker thread (<see cref="RenderLater"/>): its length is known at once, rendering
/// starts when first asked for (<see cref="IsReady"/> or the samples), and reading the samples
/// waits until they are done, so players check <see cref="IsReady"/> first.
/// </summary>
public sealed class SoundClip
{
    private readonly int sampleCount;
    private float[] samples;
    private readonly Lazy<Task>? rendering;

    private SoundClip(string name, int sampleCount, int sampleRate, int channels, Action<float[]>? render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not fill whole frames of {channels} channels.", nameof(sampleCount));
        Name = name;
        this.sampleCount = sampleCount;
        samples = [];
        SampleRate = sampleRate;
        Channels = channels;
        if (render is not null)
            rendering = new Lazy<Task>(() => Task.Run(() =>
            {
                var rendered = new float[sampleCount];
                render(rendered);
                samples = rendered;
            }));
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
            rendering?.Value.GetAwaiter().GetResult();
            return samples;
        }
    }

    /// <summary>False until the samples are rendered; asking starts the rendering.</summary>
    public bool IsReady => rendering is null || rendering.Value.IsCompleted;

    /// <summary>Seconds the clip lasts at its sample rate.</summary>
    public float Length => (float)sampleCount / Channels / SampleRate;

    /// <summary>Wraps samples our synthesiser produced; the array is kept, not copied.</summary>
    public static SoundClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1) =>
        new(name, samples.Length, sampleRate, channels, null) { samples = samples };

    /// <summary>A clip of a known number of samples that a worker thread renders into once it is first asked for.</summary>
    public static SoundClip RenderLater(string name, int sampleCount, int sampleRate, Action<float[]> render, int channels = 1) =>
        new(name, sampleCount, sampleRate, channels, render);
}
