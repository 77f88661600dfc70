using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The rewarded video on screen: it plays for its length of real time, counting the seconds down
/// and filling its progress bar while its pieces hop, tells once when it has played through, and
/// asks to close when its button is clicked. Every text it shows is made before it plays, so a
/// playing frame allocates nothing.
/// </summary>
public sealed class RewardedVideo : Component
{
    public static string EarnedText => Texts.Get(TextKey.VideoEarned);

    public static string EarlyCloseHint => Texts.Get(TextKey.VideoEarlyCloseHint);

    public static string CloseHint => Texts.Get(TextKey.VideoCloseHint);

    /// <summary>Real seconds until the reward is earned.</summary>
    public float length = 15f;

    public Label secondsText = null!;

    public Label hintText = null!;

    /// <summary>The bar's fill, stretched from its track's left edge to the played fraction.</summary>
    public UiRect progressFill = null!;

    public Button closeButton = null!;

    /// <summary>The shapes that hop in a wave while the video plays.</summary>
    public UiRect[] pieces = [];

    public Action? playedThrough;

    public Action? closeRequested;

    private const float HopHeight = 46f;
    private const float HopsPerSecond = 1.3f;

    private string[] countdownTexts = [];
    private Vector2[] restingPlaces = [];
    private double played;
    private int shownSeconds = -1;

    /// <summary>Real seconds played so far, never past the length.</summary>
    public float Played => (float)Math.Min(played, length);

    public bool IsPlayedThrough => played >= length;

    /// <summary>The countdown text for a number of seconds left.</summary>
    private static string SecondsLeftText(int seconds) =>
        Texts.Format(TextKey.VideoSecondsLeft, seconds);

    protected override void OnCreated()
    {
        var whole = (int)MathF.Ceiling(length);
        countdownTexts = new string[whole + 1];
        for (var s = 0; s <= whole; s++)
            countdownTexts[s] = SecondsLeftText(s);
        restingPlaces = new Vector2[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            restingPlaces[i] = pieces[i].AnchoredPosition;
        closeButton.AddClickListener(() => closeRequested?.Invoke());
        hintText.Text = EarlyCloseHint;
        ShowProgress();
    }

    protected override void OnFrame()
    {
        if (!IsPlayedThrough)
            Advance(World.Time.UnscaledDeltaTime);
        Hop(World.Time.UnscaledTime);
    }

    private void Advance(float seconds)
    {
        played += seconds;
        ShowProgress();
        if (!IsPlayedThrough)
            return;
        secondsText.Text = EarnedText;
        hintText.Text = CloseHint;
        playedThrough?.Invoke();
    }

    private void ShowProgress()
    {
        progressFill.AnchorMax = new Vector2(length > 0f ? Played / length : 1f, 1f);
        var left = (int)Math.Ceiling(length - played);
        if (IsPlayedThrough || left == shownSeconds)
            return;
        shownSeconds = left;
        secondsText.Text = countdownTexts[Math.Clamp(left, 0, countdownTexts.Length - 1)];
    }

    /// <summary>Each piece hops a little after the one before it, so a wave runs along the row; a hop is a parabola, as a throw is.</summary>
    private void Hop(float time)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = time * HopsPerSecond - i * 0.18f;
            var f = t - MathF.Floor(t);
            pieces[i].AnchoredPosition = restingPlaces[i] + new Vector2(0f, HopHeight * 4f * f * (1f - f));
        }
    }
}
