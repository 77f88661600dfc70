using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Plays the shown sound sources through raylib. Each clip is loaded once from its samples; each
/// source gets its own voice on that clip, started when its play version changes, stopped when the
/// source stops, restarted when a looping voice runs out. Without a sound device every operation
/// is skipped: the sources still report playing and stopped by their clip's length. A clip still
/// being rendered is left alone until it is ready, and a source still playing then starts it.
/// </summary>
public sealed unsafe class AudioBackend(World world) : IDisposable
{
    private readonly Dictionary<SoundClip, Sound> clips = [];
    private readonly Dictionary<SoundSource, Voice> voices = [];
    private readonly List<SoundSource> gone = [];
    private long frame;
    private bool paused;

    /// <summary>
    /// Opens the sound device; false when the machine has none, and the program goes on silent.
    /// The caller says so once; the libraries' own lines about the missing device are kept quiet.
    /// </summary>
    public bool Open() => AlsaMessages.Quiet(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
        return Raylib.IsAudioDeviceReady();
    });

    /// <summary>Brings the voices in line with the sources after the world's step.</summary>
    public void Sync()
    {
        if (!Raylib.IsAudioDeviceReady())
            return;
        frame++;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SoundSource { IsShown: true, Clip.IsReady: true } source)
                Sync(source);
        StopUnseen();
    }

    /// <summary>Holds every voice while the window is minimised.</summary>
    public void Pause()
    {
        if (paused || !Raylib.IsAudioDeviceReady())
            return;
        paused = true;
        foreach (var voice in voices.Values)
            Raylib.PauseSound(voice.Sound);
    }

    public void Resume()
    {
        if (!paused || !Raylib.IsAudioDeviceReady())
            return;
        paused = false;
        foreach (var voice in voices.Values)
            Raylib.ResumeSound(voice.Sound);
    }

    public void Dispose()
    {
        if (!Raylib.IsAudioDeviceReady())
            return;
        foreach (var voice in voices.Values)
            Raylib.UnloadSoundAlias(voice.Sound);
        voices.Clear();
        foreach (var sound in clips.Values)
            Raylib.UnloadSound(sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Sync(SoundSource source)
    {
        var clip = source.Clip!;
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != clip)
            voice = NewVoice(source, clip, voice);
        voice.SeenFrame = frame;
        var volume = source.Mute ? 0f : source.Volume;
        if (volume != voice.Volume)
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            voice.Volume = volume;
        }
        var playing = Raylib.IsSoundPlaying(voice.Sound);
        if (source.IsPlaying && source.PlayVersion != voice.PlayVersion)
        {
            Raylib.PlaySound(voice.Sound);
            voice.PlayVersion = source.PlayVersion;
        }
        else if (source.IsPlaying && source.Loop && !playing)
            Raylib.PlaySound(voice.Sound);
        else if (!source.IsPlaying && playing)
            Raylib.StopSound(voice.Sound);
    }

    private Voice NewVoice(SoundSource source, SoundClip clip, Voice? previous)
    {
        if (previous is not null)
            Raylib.UnloadSoundAlias(previous.Sound);
        var voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
        voices[source] = voice;
        return voice;
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var sound))
            return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clips.Add(clip, sound);
        return sound;
    }

    /// <summary>Silences and frees the voices of sources that were hidden, lost their clip or were removed.</summary>
    private void StopUnseen()
    {
        foreach (var (source, voice) in voices)
            if (voice.SeenFrame != frame)
                gone.Add(source);
        foreach (var source in gone)
        {
            var sound = voices[source].Sound;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            voices.Remove(source);
        }
        gone.Clear();
    }
}
