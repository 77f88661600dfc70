using System.Numerics;
using Runtime;

/// <summary>
/// The animation graph of every gem: a quick pop when created, a burst when matched, a slow pulse
/// while hinting. The board waits on the lengths of the first two, so they stay short.
/// </summary>
public static class GemAnimations
{
    public const float CreatingLength = 0.2f;
    public const float MatchedLength = 0.25f;
    public const float HintingLength = 0.8f;

    /// <summary>Shared by all gems; an animator only reads it.</summary>
    public static AnimationGraph Graph { get; } = Build();

    private static AnimationGraph Build() => new AnimationGraph()
        .State("idle")
        .State("creating", new AnimationClip("creating", CreatingLength)
            .Key(0f, Pose(0f, 0f))
            .Key(CreatingLength * 0.7f, Pose(1.12f, 1f))
            .Key(CreatingLength, AnimationPose.Identity))
        .State("matched", new AnimationClip("matched", MatchedLength)
            .Key(0f, AnimationPose.Identity)
            .Key(MatchedLength * 0.35f, Pose(1.3f, 1f))
            .Key(MatchedLength, Pose(0f, 0f)))
        .State("hinting", new AnimationClip("hinting", HintingLength, loop: true)
            .Key(0f, AnimationPose.Identity)
            .Key(HintingLength * 0.5f, Pose(1.18f, 1f))
            .Key(HintingLength, AnimationPose.Identity))
        .Trigger("creating")
        .Trigger("matched")
        .Bool("hinting")
        // Matched first: a gem asked for both in one frame is leaving the board.
        .OnTrigger(AnimationGraph.AnyState, "matched", "matched")
        .OnTrigger(AnimationGraph.AnyState, "creating", "creating")
        .AfterClip("creating", "idle")
        .OnBool("idle", "hinting", "hinting", true)
        .OnBool("hinting", "idle", "hinting", false);

    private static AnimationPose Pose(float scale, float opacity) => new(scale, opacity, Vector2.Zero);
}
