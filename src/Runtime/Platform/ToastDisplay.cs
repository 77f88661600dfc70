namespace Runtime;

/// <summary>
/// A short notice over everything near the bottom of the picture, as a phone shows a toast: one at
/// a time, the newest replacing the one before at once. It fades in, stays for a long toast's
/// time and fades out. Times are the real clock's seconds, so a paused game does not hold it.
/// </summary>
public sealed class ToastDisplay
{
    /// <summary>Seconds from appearing to gone, fades included: a long toast on a phone.</summary>
    public const float ShownSeconds = 3.5f;

    public const float FadeSeconds = 0.3f;

    private float shownAt = float.NegativeInfinity;
    private bool fadesIn;

    /// <summary>The latest text asked for; shown only while <see cref="OpacityAt"/> is above 0.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Shows a text from a moment on; one replacing a toast still visible keeps its full opacity.</summary>
    public void Show(string text, float now)
    {
        fadesIn = OpacityAt(now) <= 0f;
        Text = text;
        shownAt = now;
    }

    /// <summary>How opaque the toast is at a moment, from 0 (not shown) to 1.</summary>
    public float OpacityAt(float now)
    {
        var age = now - shownAt;
        if (age < 0f || age >= ShownSeconds)
            return 0f;
        var fadeOut = (ShownSeconds - age) / FadeSeconds;
        var fadeIn = fadesIn ? age / FadeSeconds : 1f;
        return Math.Clamp(Math.Min(fadeIn, fadeOut), 0f, 1f);
    }
}
