namespace Runtime;

/// <summary>Sound made by our own code: interleaved PCM samples in memory, from -1 to 1.</summary>
public sealed class SoundClip
{
    private SoundClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Frames per second; one frame holds a sample for each channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, channel by channel within each frame.</summary>
    public float[] Samples { get; }

    /// <summary>Seconds the clip lasts at its sample rate.</summary>
    public float Length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>Wraps samples our synthesiser produced; the array is kept, not copied.</summary>
    public static SoundClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not fill whole frames of {channels} channels.", nameof(samples));
        return new SoundClip(name, samples, sampleRate, channels);
    }
}
