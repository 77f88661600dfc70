/*
 * Checks the animator's state machine, clock and pose. The constructor gives an animator a
 * gem-like graph; tests set triggers or bools, advance by whole frames or by Evaluate, then read
 * the state on layer 0. Tests about speed and holds swap in a graph with one state, whose scale
 * reveals the time being sampled. A transition is taken before time advances, so the frame that
 * enters a state also plays in it.
 */
namespace Runtime.Tests.Animation;

public class AnimatorTests
{
    private const float CreatingLength = 0.2f;
    private readonly TestWorld t = new();
    private readonly Animator animator;

    public AnimatorTests()
    {
        animator = t.Object("gem").AddComponent<Animator>();
        animator.Graph = GemGraph();
    }

    /// <summary>
    /// Playback begins in idle, the first state declared. Creating can be entered from any state,
    /// but matched only from idle, which is what lets a matched trigger be left waiting.
    /// </summary>
    private static AnimationGraph GemGraph() => new AnimationGraph()
        .State("idle", new AnimationClip("idle", 1f, loop: true))
        .State("creating", new AnimationClip("creating", CreatingLength))
        .State("matched", new AnimationClip("matched", 0.3f))
        .State("hinting", new AnimationClip("hinting", 0.5f, loop: true))
        .Trigger("creating").Trigger("matched").Bool("hinting")
        .OnTrigger(AnimationGraph.AnyState, "creating", "creating")
        .AfterClip("creating", "idle")
        .OnTrigger("idle", "matched", "matched")
        .OnBool("idle", "hinting", "hinting", true)
        .OnBool("hinting", "idle", "hinting", false);

    private static AnimationGraph OneState(float speed) => new AnimationGraph()
        .State("pop", new AnimationClip("pop", 1f)
            .Key(0f, AnimationPose.Identity)
            .Key(1f, AnimationPose.Identity with { Scale = 2f }), speed);

    private string? StateName => animator.CurrentState(0)?.Name;

    [Fact]
    public void TriggerMovesToItsStateOnceAndIsConsumed()
    {
        t.Step();
        animator.SetTrigger("creating");
        t.Step(3);
        Assert.Equal("creating", StateName);
        // All three frames count, the entering one included. A trigger that was not consumed would
        // match again through AnyState and restart the clip.
        Assert.Equal(3 * TestWorld.Step60, animator.CurrentState(0)!.Value.Time, 4);
    }

    [Fact]
    public void TriggerWithoutTransitionFromTheCurrentStateStaysPending()
    {
        animator.SetTrigger("creating");
        // Creating has no transition for matched, so this trigger waits until the clip ends and
        // idle can take it.
        animator.SetTrigger("matched");
        t.Step();
        Assert.Equal("creating", StateName);
        // The two extra frames leave room to pass through idle and on to matched.
        t.RunFor(CreatingLength + 2 * TestWorld.Step60);
        Assert.Equal("matched", StateName);
    }

    [Fact]
    public void ResetTriggerDropsAPendingTrigger()
    {
        animator.SetTrigger("creating");
        animator.ResetTrigger("creating");
        t.Step();
        Assert.Equal("idle", StateName);
    }

    [Fact]
    public void BoolMovesToHintingAndBackWhileItHolds()
    {
        animator.SetBool("hinting", true);
        t.Step(2);
        Assert.Equal("hinting", StateName);
        // Time keeps adding up while the bool stays true, so the condition does not enter the
        // state again each frame.
        Assert.Equal(2 * TestWorld.Step60, animator.CurrentState(0)!.Value.Time, 4);
        Assert.True(animator.GetBool("hinting"));
        animator.SetBool("hinting", false);
        t.Step();
        Assert.Equal("idle", StateName);
    }

    [Fact]
    public void ClipPlayedToItsEndReturnsToIdle()
    {
        animator.SetTrigger("creating");
        t.RunFor(CreatingLength);
        Assert.Equal("creating", StateName);
        // Reaching the end does not leave the state at once: the last frame shows the finished
        // clip, and the next evaluation moves on.
        Assert.Equal(1f, animator.CurrentState(0)!.Value.NormalizedTime, 3);
        t.Step();
        Assert.Equal("idle", StateName);
    }

    [Fact]
    public void EvaluateZeroTakesATriggerSetThisFrameWhileSwitchedOff()
    {
        animator.Enabled = false;
        animator.SetTrigger("creating");
        // An explicit Evaluate works on a disabled animator, and a zero delta still takes the
        // transition while leaving the new state at time 0.
        animator.Evaluate(0f);
        Assert.Equal(new AnimatorStateInfo("creating", CreatingLength, 1f, 0f, 0f), animator.CurrentState(0));
    }

    [Theory]
    [InlineData(1f, true, 0.5f)]
    [InlineData(0.5f, true, 0.25f)]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, false, 0f)]
    public void AdvancesByScaledTimeOnlyWhileSwitchedOn(float timeScale, bool enabled, float played)
    {
        t.World.Time.TimeScale = timeScale;
        animator.Enabled = enabled;
        animator.SetBool("hinting", true);
        // Six frames of 1/12 make half a second of real time, so scale 0.5 plays 0.25. At scale 0
        // the transition to hinting still happens but nothing plays. The 0.5 result equals the
        // looping clip's length, so state time is not wrapped to 0.
        t.Step(6, 1f / 12f);
        Assert.Equal(enabled ? "hinting" : "idle", StateName);
        Assert.Equal(played, animator.CurrentState(0)!.Value.Time, 4);
    }

    // Frames of 0.1 s; a hold ends in the first later frame its span has passed and that frame does not advance.
    [Theory]
    [InlineData(0f, 1, 0f, 0f)]
    [InlineData(0f, 2, 0.1f, 0.1f)]
    [InlineData(0.25f, 2, 1f, 0f)]
    [InlineData(0.25f, 3, 0f, 0f)]
    [InlineData(0.25f, 4, 0.1f, 0.1f)]
    public void AHoldShowsTheIdentityPoseAndDoesNotAdvanceForItsSpanAndAtLeastAFrame(float seconds, int frames, float scale, float time)
    {
        // The clip starts at scale 0 and identity has scale 1, so the scale tells a held pose from
        // the clip's first. With 0.25 s, frames 1 and 2 are held, frame 3 at 0.3 s shows the clip
        // at time 0, and frame 4 advances to 0.1.
        animator.Graph = GrowingFromNothing();
        animator.Hold(seconds);
        t.Step(frames, 0.1f);
        Assert.Equal((scale, time), (animator.Pose.Scale, animator.CurrentState(0)!.Value.Time), new PoseTolerance());
    }

    [Fact]
    public void ANewHoldReplacesTheLast()
    {
        animator.Graph = GrowingFromNothing();
        animator.Hold(10f);
        t.Step(1, 0.1f);
        animator.Hold(0f);
        // The first of these frames ends the zero hold without advancing and the second plays 0.1;
        // the ten second hold would have left time at 0.
        t.Step(2, 0.1f);
        Assert.Equal(0.1f, animator.CurrentState(0)!.Value.Time, 4);
    }

    private static AnimationGraph GrowingFromNothing() => new AnimationGraph()
        .State("grow", new AnimationClip("grow", 1f)
            .Key(0f, AnimationPose.Identity with { Scale = 0f })
            .Key(1f, AnimationPose.Identity));

    private sealed class PoseTolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// ensure that.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }

    [Theory]
    [InlineData(1f, 0.25f, 1.25f)]
    [InlineData(2f, 0.5f, 1.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0.25f, 1.75f)]
    public void SpeedScalesPlaybackAndNegativePlaysFromTheEnd(float speed, float time, float scale)
    {
        // Speed -1 still counts time upwards to 0.25 but samples the clip at 1 - 0.25 = 0.75,
        // giving scale 1.75. Length stays 1 whatever the speed.
        animator.Graph = OneState(speed);
        animator.Evaluate(0.25f);
        var info = animator.CurrentState(0)!.Value;
        Assert.Equal((speed, 1f), (info.Speed, info.Length));
        Assert.Equal(time, info.Time, 4);
        Assert.Equal(scale, animator.Pose.Scale, 4);
        Assert.Equal("pop", Assert.Single(animator.CurrentClips(0)).Name);
    }

    [Fact]
    public void OtherLayersAndMissingGraphAnswerNothing()
    {
        Assert.Null(animator.CurrentState(1));
        Assert.Empty(animator.CurrentClips(1));
        animator.Graph = null;
        Assert.Null(animator.CurrentState(0));
        Assert.Empty(animator.CurrentClips(0));
        Assert.Equal(AnimationPose.Identity, animator.Pose);
    }

    [Fact]
    public void UndeclaredParameterIsLoggedAndIgnored()
    {
        animator.SetTrigger("matchd");
        animator.SetBool("hint", true);
        // One error for each setter. The count is taken before GetBool, so this does not settle
        // whether reading an undeclared name logs too.
        Assert.Equal(2, t.Log.Errors.Count());
        Assert.False(animator.GetBool("hint"));
    }

    [Fact]
    public void TransitionToAnUnknownStateIsRejected()
    {
        // The trigger is declared, so the missing target state is the only thing left to reject.
        var graph = new AnimationGraph().State("idle").Trigger("go");
        Assert.Throws<ArgumentException>(() => graph.OnTrigger("idle", "gone", "go"));
    }
}
