using Runtime;

/// <summary>One row of the sound table: a clip and the name it is played by.</summary>
public sealed class AudioClipInfo
{
    public string name = "";

    public SoundClip? clip;
}
