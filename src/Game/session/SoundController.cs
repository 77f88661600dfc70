using System.Collections;
using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// Plays the music with a fade between tracks, short effects on one shared source, and effects that
/// must not cut each other on sound objects of their own. Its operations act on the one registered instance.
/// </summary>
public sealed class SoundController : SingletonComponent<SoundController>
{
    /// <summary>Where the template of a self-removing effect object is registered.</summary>
    public const string SfxSourceTemplatePath = "Prefabs/sfxSourcePrefab";

    private const float FadeStep = 0.1f;

    private SoundSource musicSource = null!;
    private SoundSource sfxSource = null!;

    /// <summary>Copied into the mute flag of every source a play operation uses.</summary>
    public static bool soundMuted;

    /// <summary>Whether effects are silent now: muted, or switched off by the player.</summary>
    public static bool effectsMuted => soundMuted || !SoundSettings.effectsOn;

    private static bool musicMuted => soundMuted || !SoundSettings.musicOn;

    /// <summary>Fades to a clip; the clip already held changes nothing, not even the mute flag.</summary>
    public static void PlayMusic(SoundClip? clip, float volume)
    {
        var self = instance;
        if (self.musicSource.Clip == clip)
            return;
        self.StartRoutine(self.PlayMusicFade(clip, volume));
        self.musicSource.Mute = musicMuted;
    }

    /// <summary>Plays an effect on the shared effects source from the start, cutting any effect still sounding there.</summary>
    public static void PlaySfx(SoundClip? clip, float volume)
    {
        var source = instance.sfxSource;
        source.Mute = effectsMuted;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>For a control to bind to: plays on the registered instance's effects source.</summary>
    public void PlaySfxNonStatic(SoundClip? clip) => PlaySfx(clip, 1f);

    /// <summary>Plays an effect on a sound object of its own, which removes itself once the effect is over.</summary>
    public static SoundSource PlaySfxInstance(SoundClip? clip, float volume)
    {
        var template = instance.World.Templates.Load(SfxSourceTemplatePath)!;
        var source = template.Copy(Vector3.Zero).GetComponent<SoundSource>()!;
        source.Mute = effectsMuted;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        return source;
    }

    public static void StopMusic() => instance.musicSource.Stop();

    /// <summary>Fades a playing source out over a second of real time and stops it.</summary>
    public static void FadeOut(SoundSource asrc) => instance.StartRoutine(FadeOutEnum(asrc));

    /// <summary>Mutes or unmutes the music and the shared effects source until the next play sets them back.</summary>
    public static void Mute(bool mute)
    {
        instance.musicSource.Mute = mute;
        instance.sfxSource.Mute = mute;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        musicSource = Object.AddComponent<SoundSource>();
        musicSource.Loop = true;
        sfxSource = Object.AddComponent<SoundSource>();
        SoundSettings.Changed += FollowSwitches;
    }

    protected override void OnFrame() => SoundSettings.ToggleAllOnKey(World.Input);

    protected override void OnDestroyed() => SoundSettings.Changed -= FollowSwitches;

    /// <summary>A switch the player turns silences or frees what sounds now, not only the next sound.</summary>
    private void FollowSwitches()
    {
        musicSource.Mute = musicMuted;
        sfxSource.Mute = effectsMuted;
    }

    /// <summary>Ten real-time steps down from the playing track (if any), then ten up to the new one's volume.</summary>
    private IEnumerator PlayMusicFade(SoundClip? clip, float volume)
    {
        var source = musicSource;
        // A nested fade runs in place, so the new track starts in the frame the old one stops.
        yield return FadeOutEnum(source);
        source.Clip = clip;
        source.Volume = 0f;
        source.Play();
        for (var t = 0f; t < 1f; t += FadeStep)
        {
            source.Volume = volume * t;
            yield return Wait.RealSeconds(FadeStep);
        }
        source.Volume = volume;
    }

    /// <summary>Ten real-time steps down from the source's volume, then a stop; nothing for a source that is not playing.</summary>
    private static IEnumerator FadeOutEnum(SoundSource asrc)
    {
        var lastVolume = asrc.Volume;
        if (!asrc.IsPlaying)
            yield break;
        for (var t = 1f; t > 0f; t -= FadeStep)
        {
            asrc.Volume = lastVolume * t;
            yield return Wait.RealSeconds(FadeStep);
        }
        asrc.Stop();
    }
}
