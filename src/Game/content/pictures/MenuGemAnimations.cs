using System.Numerics;
using Runtime;

/// <summary>
/// The decorative gem of the main screen: a slow bouncy pop when it appears and a swelling burst
/// when it goes. The cycle waits three times the pop's length, so the gem stays about a second and a half.
/// </summary>
public static class MenuGemAnimations
{
    public const float CreatingLength = 0.5f;
    public const float MatchedLength = 0.35f;

    public static AnimationGraph Graph { get; } = new AnimationGraph()
        .State("idle")
        .State("creating", new AnimationClip("creating", CreatingLength)
            .Key(0f, Pose(0f, 0f))
            .Key(CreatingLength * 0.45f, Pose(1.18f, 1f))
            .Key(CreatingLength * 0.7f, Pose(0.94f, 1f))
            .Key(CreatingLength, AnimationPose.Identity))
        .State("matched", new AnimationClip("matched", MatchedLength)
            .Key(0f, AnimationPose.Identity)
            .Key(MatchedLength * 0.4f, Pose(1.25f, 1f))
            .Key(MatchedLength, Pose(0f, 0f)))
        .Trigger("creating")
        .Trigger("matched")
        .OnTrigger(AnimationGraph.AnyState, "matched", "matched")
        .OnTrigger(AnimationGraph.AnyState, "creating", "creating")
        .AfterClip("creating", "idle");

    private static AnimationPose Pose(float scale, float opacity) => new(scale, opacity, Vector2.Zero);
}
