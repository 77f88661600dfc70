using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>A sound source's own playback of a clip, and what of the source it last carried out.</summary>
internal sealed class Voice(SoundClip clip, Sound sound)
{
    public SoundClip Clip { get; } = clip;

    public Sound Sound { get; } = sound;

    public int PlayVersion;

    /// <summary>Below 0 so the first sync always sets the volume.</summary>
    public float Volume = -1f;

    public long SeenFrame;
}
