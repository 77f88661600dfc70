using System.Numerics;
using Runtime;

/// <summary>
/// The "pulse" animations of the head-up display: a quick swell for numbers that stay on screen,
/// and a pop that lingers and fades for words that only flash up (combo points, messages).
/// </summary>
public static class HudAnimations
{
    public const string Trigger = "pulse";

    public const float SwellLength = 0.3f;

    /// <summary>Long enough for "Game Over" to stay until the game screen has faded out.</summary>
    public const float FlashLength = 1.6f;

    /// <summary>Scores, goal and clock: grow by a quarter and settle back.</summary>
    public static AnimationGraph Swell { get; } = new AnimationGraph()
        .State("idle")
        .State(Trigger, new AnimationClip(Trigger, SwellLength)
            .Key(0f, AnimationPose.Identity)
            .Key(SwellLength * 0.35f, new AnimationPose(1.25f, 1f, Vector2.Zero))
            .Key(SwellLength, AnimationPose.Identity))
        .Trigger(Trigger)
        .OnTrigger(AnimationGraph.AnyState, Trigger, Trigger)
        .AfterClip(Trigger, "idle");

    /// <summary>Hidden at rest; pops in with a small rise, holds, then fades away.</summary>
    public static AnimationGraph Flash { get; } = new AnimationGraph()
        .State("hidden", new AnimationClip("hidden", 0f).Key(0f, Hidden))
        .State(Trigger, new AnimationClip(Trigger, FlashLength)
            .Key(0f, new AnimationPose(0.55f, 0f, new Vector2(0f, -12f)))
            .Key(0.14f, new AnimationPose(1.15f, 1f, Vector2.Zero))
            .Key(0.28f, AnimationPose.Identity)
            .Key(FlashLength - 0.3f, AnimationPose.Identity)
            .Key(FlashLength, new AnimationPose(1f, 0f, new Vector2(0f, 10f))))
        .Trigger(Trigger)
        .OnTrigger(AnimationGraph.AnyState, Trigger, Trigger)
        .AfterClip(Trigger, "hidden");

    private static AnimationPose Hidden => new(1f, 0f, Vector2.Zero);
}
