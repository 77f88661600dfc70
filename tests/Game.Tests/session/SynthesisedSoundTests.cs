/*
 * Checks each synthesised clip for a plausible length, silent edges and a peak within bounds. The
 * theory passes a name and its length limits, Synthesise builds the clip, and MaxAbs measures its
 * loudest sample.
 */
using Runtime;

namespace Game.Tests.Session;

public sealed class SynthesisedSoundTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "swap", 0.05f, 0.3f },
        { "match", 0.2f, 0.8f },
        { "click", 0.02f, 0.1f },
        { "bgm", 10f, 30f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipStartsAndEndsInSilenceWithoutClipping(string name, float shortest, float longest)
    {
        var clip = Synthesise(name);
        // A two-hundredth of the sample rate is 5 ms of samples, for example 220 at 44100 per
        // second.
        var tail = clip.Samples.AsSpan(clip.Samples.Length - clip.SampleRate / 200);

        Assert.InRange(clip.Length, shortest, longest);
        // Silent edges: no click where an effect is cut or where the music loops.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(MaxAbs(tail) < 0.005f, $"The last 5 ms of {name} reach {MaxAbs(tail)}.");
        Assert.InRange(MaxAbs(clip.Samples), 0.3f, 0.9f);
    }

    /// <summary>
    /// A name without its own arm yields the music, which is how "bgm" gets there.
    /// </summary>
    private static SoundClip Synthesise(string name) => name switch
    {
        "swap" => SoundSynth.Swap(),
        "match" => SoundSynth.Match(),
        "click" => SoundSynth.Click(),
        _ => SoundSynth.Music(),
    };

    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        return max;
    }
}
