/*
 * Exercises the static sound controller against a simulated world: music fades, shared and
 * separate effects, and muting. The constructor adds one controller component and takes the first
 * two sound sources on its object as music and effects. Each test then makes static calls, steps
 * the world frame by frame and reads those sources. The mute flag is static, so it is reset both
 * before and after each test. Game time stands still unless a test restarts it.
 */
using Runtime;

namespace Game.Tests.Session;

public sealed class SoundControllerTests : IDisposable
{
    private readonly TestWorld game = new();
    /// <summary>
    /// Four seconds outlasts the longest run of a test (1.2 + 2.3 = 3.5 s), so a source that stops
    /// was stopped by the controller and not by its clip running out.
    /// </summary>
    private readonly SoundClip tune = Clip("tune", 4f);
    private readonly SoundClip other = Clip("other", 4f);
    private readonly SoundSource music;
    private readonly SoundSource sfx;

    public SoundControllerTests()
    {
        SoundController.soundMuted = false;
        BoardContent.Register(game.World);
        // The sources must exist as soon as the component is added, and their order matters: index
        // 0 plays music, index 1 plays effects.
        var sources = game.Object("SoundController").AddComponent<SoundController>().Object.GetComponents<SoundSource>();
        (music, sfx) = (sources[0], sources[1]);
        // The fades run on real time: stopping game time must not hold them.
        game.World.Time.TimeScale = 0f;
        game.Step();
    }

    public void Dispose()
    {
        // The flag outlives the world, so a value left set here would leak into later tests.
        SoundController.soundMuted = false;
        game.Dispose();
    }

    [Fact]
    public void FirstMusicFadesInOverTenStepsOfATenthOfASecond()
    {
        SoundController.PlayMusic(tune, 0.8f);
        // Read before any step, which shows that the clip starts at once and at volume zero.
        var started = (music.Clip, music.IsPlaying, music.Volume);

        var volumes = WatchVolume(1.2f, out var settledAt);

        Assert.Equal((tune, true, 0f), started);
        // The target 0.8 is split into ten equal steps, giving 0.08, 0.16 and so on up to 0.8.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 0.08f * i), volumes, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // Waits must not each overrun by a frame: at sixty frames a second, ten waits of seven
        // frames would settle near 1.17 s and fail.
        Assert.InRange(settledAt, 0.99f, 1.04f);
    }

    [Fact]
    public void TheClipAlreadyPlayingChangesNothingNotEvenVolumeOrMute()
    {
        SoundController.PlayMusic(tune, 1f);
        game.RunFor(1.2f);
        // Volume and mute flag now differ from what a fresh play would apply, so any restart or
        // new fade would show in the final comparison.
        music.Volume = 0.3f;
        SoundController.soundMuted = true;
        var plays = music.PlayVersion;

        SoundController.PlayMusic(tune, 1f);
        game.RunFor(0.5f);

        Assert.Equal((0.3f, false, plays), (music.Volume, music.Mute, music.PlayVersion));
    }

    [Fact]
    public void ANewClipFadesTheOldOneOutOverASecondThenTheNewOneIn()
    {
        SoundController.PlayMusic(tune, 1f);
        game.RunFor(1.2f);

        SoundController.PlayMusic(other, 0.5f);
        var volumes = new List<float>();
        var switchedAt = 0f;
        for (var t = 0f; t < 2.3f; t += TestWorld.Step60)
        {
            // Sampled before the step, so the full volume of 1 is the first entry.
            if (volumes.Count == 0 || volumes[^1] != music.Volume)
                volumes.Add(music.Volume);
            if (switchedAt == 0f && music.Clip == other)
                switchedAt = t;
            game.Step();
        }

        // The fall ends at 0.1. The zero that follows opens the rise, which climbs in tenths of
        // the new target: 0.5 / 10 = 0.05.
        float[] down = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f];
        float[] up = [0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f];
        Assert.Equal([.. down, .. up], volumes, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.InRange(switchedAt, 0.99f, 1.04f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void EffectsOnTheSharedSourceCutEachOtherWhileInstancesOverlap()
    {
        SoundController.PlaySfx(tune, 1f);
        SoundController.PlaySfx(other, 0.7f);
        var first = SoundController.PlaySfxInstance(tune, 1f);
        var second = SoundController.PlaySfxInstance(other, 0.6f);
        game.Step();

        // The second effect has replaced the clip and volume of the first, since both went through
        // one source.
        Assert.Equal((other, 0.7f, true), (sfx.Clip, sfx.Volume, sfx.IsPlaying));
        Assert.Equal((tune, other), (first.Clip, second.Clip));
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.NotSame(first.Object, second.Object);
    }

    [Fact]
    public void AnInstanceRemovesItselfHalfASecondAfterItsClipHasEnded()
    {
        // Instances go on scaled game time, as the engine's delayed destruction does.
        game.World.Time.TimeScale = 1f;
        var source = SoundController.PlaySfxInstance(Clip("tick", 0.2f), 1f);

        // The object should go at 0.2 + 0.5 = 0.7 s. It is checked at 0.65 s, still alive, and at
        // 0.75 s, gone.
        game.RunFor(0.2f + 0.45f);
        var aliveBefore = source.Object.IsAlive;
        game.RunFor(0.1f);

        Assert.True(aliveBefore);
        Assert.False(source.Object.IsAlive);
    }

    [Fact]
    public void PlaysFollowTheMuteSwitchAndAnInstanceFollowsItEveryFrame()
    {
        SoundController.soundMuted = true;
        SoundController.PlaySfx(tune, 1f);
        var instance = SoundController.PlaySfxInstance(tune, 1f);
        game.Step();
        var muted = (sfx.Mute, instance.Mute);

        SoundController.soundMuted = false;
        // One frame is enough for a running instance to pick up the changed flag; no new play is
        // needed.
        game.Step();

        Assert.Equal((true, true), muted);
        Assert.False(instance.Mute);
    }

    [Fact]
    public void MuteSilencesBothSourcesUntilTheNextEffectSetsTheSwitchBack()
    {
        SoundController.PlayMusic(tune, 1f);

        SoundController.Mute(true);
        var muted = (music.Mute, sfx.Mute);
        // Muting the sources leaves the static flag false, and playing an effect copies that flag
        // to the effects source only, so the music stays muted.
        SoundController.PlaySfx(other, 1f);

        Assert.Equal((true, true), muted);
        Assert.Equal((true, false), (music.Mute, sfx.Mute));
    }

    [Fact]
    public void FadeOutStopsASourceAfterTenStepsAtATenthOfItsVolume()
    {
        SoundController.PlaySfx(tune, 0.5f);

        SoundController.FadeOut(sfx);
        var volumes = WatchSfxVolume(1.2f);

        Assert.False(sfx.IsPlaying);
        // The ten volumes run from the starting 0.5 down to 0.05. The source stops there and keeps
        // that last volume instead of reaching zero.
        Assert.Equal(10, volumes.Count);
        Assert.Equal(0.05f, sfx.Volume, 3);
    }

    [Fact]
    public void StopMusicStopsIt()
    {
        SoundController.PlayMusic(tune, 1f);

        SoundController.StopMusic();

        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Silent samples at 1000 per second, so 0.2 s gives 200 samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => SoundClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>The volumes the music takes after its first one, and when it took the last.</summary>
    private List<float> WatchVolume(float seconds, out float lastChangeAt)
    {
        var volumes = new List<float>();
        var last = music.Volume;
        lastChangeAt = 0f;
        for (var t = 0f; t < seconds; t += TestWorld.Step60)
        {
            game.Step();
            if (music.Volume == last)
                continue;
            volumes.Add(last = music.Volume);
            // The change is seen after the step, so it is dated to the end of that frame.
            lastChangeAt = t + TestWorld.Step60;
        }
        return volumes;
    }

    /// <summary>The distinct volumes the effects source takes, its current one first.</summary>
    private List<float> WatchSfxVolume(float seconds)
    {
        var volumes = new List<float> { sfx.Volume };
        for (var t = 0f; t < seconds; t += TestWorld.Step60)
        {
            game.Step();
            if (sfx.Volume != volumes[^1])
                volumes.Add(sfx.Volume);
        }
        return volumes;
    }
}
