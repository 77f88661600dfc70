/*
 * Checks how the duration of an animator's current state is worked out from its clip and speed.
 * Animate puts a small graph on a new object, and the tests query it without stepping the world.
 */
using Runtime;
using Utilities;

namespace Game.Tests.Util;

public sealed class MiscellaneousAnimatorTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// A speed of -4 gives 2 / 4 = 0.5, as its sign is dropped. Zero speed or a missing clip gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(2f, 4f, 0.5f)]
    [InlineData(2f, -4f, 0.5f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(null, 1f, 0f)]
    public void DurationIsClipLengthOverAbsoluteSpeed(float? clipLength, float speed, float expected)
    {
        var clip = clipLength is { } length ? new AnimationClip("clip", length) : null;
        var animator = Animate(new AnimationGraph().State("idle", clip, speed));

        Assert.Equal(expected, Miscellaneous.GetCurrentStateDuration(animator, 0), 5);
    }

    [Fact]
    public void TriggerSetThisFrameIsReflectedWhileSwitchedOff()
    {
        var graph = new AnimationGraph()
            .State("idle", new AnimationClip("idle", 1f))
            .State("swap", new AnimationClip("swap", 0.25f))
            .Trigger("swap")
            .OnTrigger("idle", "swap", "swap");
        var animator = Animate(graph);
        // With the animator off and no frame run, the query itself must reflect the pending
        // trigger: 0.25 s, not the idle 1 s.
        animator.Enabled = false;

        animator.SetTrigger("swap");

        Assert.Equal(0.25f, Miscellaneous.GetCurrentStateDuration(animator, 0));
    }

    private Animator Animate(AnimationGraph graph)
    {
        var animator = world.Object("gem").AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }
}
