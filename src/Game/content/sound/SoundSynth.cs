using Runtime;

/// <summary>
/// Synthesises the game's sounds: a soft rising glide for a swap, a three-note bell for a match, a
/// wooden tock for a click and a calm plucked tune in A minor that loops. Every clip begins and
/// ends in silence, so neither a cut-off effect nor the loop's restart clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Beats per minute of the tune; eight bars of four beats make one pass.</summary>
    public const float Tempo = 104f;

    private const float Beat = 60f / Tempo;
    private const float Bar = 4f * Beat;
    private const int Bars = 8;

    /// <summary>The chord of each bar: semitones above A 220 of its root, then whether it is minor.</summary>
    private static readonly (int Root, bool Minor)[] Chords =
        [(0, true), (-4, false), (3, false), (-2, false), (0, true), (-4, false), (-2, false), (-5, false)];

    /// <summary>The lead, in eighth notes: semitones above A 440, or null for a rest.</summary>
    private static readonly int?[] Lead =
    [
        7, null, 12, 10, 7, null, 5, 3,
        0, null, 3, 5, 7, null, null, null,
        10, null, 7, 10, 12, null, 10, 7,
        5, null, 7, null, 2, null, null, null,
        7, null, 12, 10, 7, null, 10, 12,
        15, null, 12, 10, 8, null, 7, 5,
        7, null, 5, 3, 2, null, 3, 5,
        // The phrase comes to rest early so the pass ends in silence.
        7, null, null, null, null, null, null, null,
    ];

    /// <summary>A soft glide up a fifth, over in 0.14 s.</summary>
    public static SoundClip Swap()
    {
        const float length = 0.14f;
        return Render("swap", length, samples => Add(samples, 0f, length, t =>
        {
            // The pitch rises along a curve, so the glide sounds even.
            var phase = 2f * MathF.PI * 520f * length / MathF.Log(1.5f) * (MathF.Pow(1.5f, t / length) - 1f);
            var tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase);
            return tone * Attack(t, 0.006f) * Fall(t, length) * 0.42f;
        }));
    }

    /// <summary>A bright bell arpeggio of a major triad with a sparkle on top, about half a second.</summary>
    public static SoundClip Match() => Render("match", 0.6f, samples =>
    {
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        for (var i = 0; i < notes.Length; i++)
            Add(samples, i * 0.05f, 0.42f, t => Bell(notes[i], t, 0.16f) * (i == 3 ? 0.13f : 0.2f));
    });

    /// <summary>A short wooden tock for buttons and the last seconds of the clock.</summary>
    public static SoundClip Click() => Render("click", 0.07f, samples => Add(samples, 0f, 0.07f, t =>
    {
        var body = MathF.Sin(2f * MathF.PI * 820f * t) * MathF.Exp(-t / 0.018f);
        var knock = MathF.Sin(2f * MathF.PI * 1640f * t) * MathF.Exp(-t / 0.007f);
        return (0.55f * body + 0.3f * knock) * Attack(t, 0.0015f) * Fall(t, 0.07f);
    }));

    /// <summary>About eighteen seconds of a plucked tune over soft chords and a round bass, made to loop.</summary>
    public static SoundClip Music() => Render("bgm", Bars * Bar, samples =>
    {
        for (var bar = 0; bar < Bars; bar++)
            AddBar(samples, bar);
        for (var i = 0; i < Lead.Length; i++)
            if (Lead[i] is { } note)
                Add(samples, i * Beat / 2f, 1.1f, t => Pluck(440f * Semitones(note), t) * 0.16f);
    });

    /// <summary>One bar of the backing: a pad chord held for the bar, the root on beats one and three.</summary>
    private static void AddBar(float[] samples, int bar)
    {
        var (root, minor) = Chords[bar];
        var start = bar * Bar;
        int[] chord = [0, minor ? 3 : 4, 7];
        foreach (var step in chord)
            Add(samples, start, Bar, t => Pad(220f * Semitones(root + step), t, Bar) * 0.045f);
        for (var beat = 0; beat < 4; beat += 2)
            Add(samples, start + beat * Beat, 2f * Beat, t => Bass(110f * Semitones(root), t, 2f * Beat) * 0.2f);
    }

    /// <summary>Mixes a voice into the clip from a start time for a span; nothing is written past the clip's end.</summary>
    private static void Add(float[] samples, float start, float span, Func<float, float> voice)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(span * SampleRate), samples.Length - first);
        for (var i = 0; i < count; i++)
            samples[first + i] += voice((float)i / SampleRate);
    }

    /// <summary>The clip at once; its samples are rendered on a worker thread, so no frame waits for the synthesiser.</summary>
    private static SoundClip Render(string name, float seconds, Action<float[]> fill) =>
        SoundClip.RenderLater(name, (int)(seconds * SampleRate), SampleRate, samples =>
        {
            fill(samples);
            for (var i = 0; i < samples.Length; i++)
                samples[i] = Math.Clamp(samples[i], -1f, 1f);
        });

    private static float Semitones(int steps) => MathF.Pow(2f, steps / 12f);

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A struck bell: the tone and a quickly fading inharmonic strike.</summary>
    private static float Bell(float frequency, float t, float decay) =>
        (Sine(frequency, t) + 0.35f * Sine(frequency * 2.76f, t) * MathF.Exp(-t / 0.03f)) * MathF.Exp(-t / decay) * Attack(t, 0.002f);

    /// <summary>A kalimba-like pluck: a round tone with a short bright edge, dying away.</summary>
    private static float Pluck(float frequency, float t) =>
        (Sine(frequency, t) + 0.25f * Sine(2f * frequency, t) * MathF.Exp(-t / 0.06f) + 0.08f * Sine(3f * frequency, t))
        * MathF.Exp(-t / 0.32f) * Attack(t, 0.004f) * Fall(t, 1.1f);

    /// <summary>A warm held tone: two slightly detuned sines and an octave, swelling in and out over its span.</summary>
    private static float Pad(float frequency, float t, float span) =>
        (Sine(frequency, t) + Sine(frequency * 1.004f, t) + 0.35f * Sine(2f * frequency, t))
        * Attack(t, 0.35f) * Release(t, span, 0.45f);

    private static float Bass(float frequency, float t, float span) =>
        (Sine(frequency, t) + 0.2f * Sine(2f * frequency, t)) * MathF.Exp(-t / 0.45f) * Attack(t, 0.01f) * Release(t, span, 0.08f);

    /// <summary>Rises from silence over the given seconds, so a voice never starts with a jump.</summary>
    private static float Attack(float t, float seconds) => MathF.Min(t / seconds, 1f);

    /// <summary>Falls to silence over the last seconds of a span.</summary>
    private static float Release(float t, float span, float seconds) => Math.Clamp((span - t) / seconds, 0f, 1f);

    /// <summary>Falls from 1 to 0 over the span, quickly at first.</summary>
    private static float Fall(float t, float span) => t >= span ? 0f : (1f - t / span) * (1f - t / span);
}
