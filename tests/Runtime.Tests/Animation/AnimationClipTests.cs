/*
 * Checks how a clip turns a time into a pose, using scale as the value that shows which keys were
 * blended.
 */
namespace Runtime.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Keys are added out of order and two share 0.5, where the later one wins: sampling 0.25
    /// blends 1 and 2 into 1.5, while the replaced 3 would give 2. A looping clip wraps -0.25 to
    /// 0.75, halfway from 2 to 0, which gives 1.
    /// </summary>
    private static AnimationClip Clip(bool loop) => new AnimationClip("c", 1f, loop)
        .Key(1f, Scaled(0f))
        .Key(0f, Scaled(1f))
        .Key(0.5f, Scaled(3f))
        .Key(0.5f, Scaled(2f));

    private static AnimationPose Scaled(float scale) => AnimationPose.Identity with { Scale = scale };

    [Theory]
    [InlineData(false, 0.25f, 1.5f)]
    [InlineData(false, 0.75f, 1f)]
    [InlineData(false, 2f, 0f)]
    [InlineData(false, -1f, 1f)]
    [InlineData(true, 1.25f, 1.5f)]
    [InlineData(true, -0.25f, 1f)]
    public void SampleInterpolatesKeysAndWrapsOnlyWhenLooping(bool loop, float seconds, float scale)
    {
        Assert.Equal(scale, Clip(loop).Sample(seconds).Scale, 4);
    }

    [Fact]
    public void ClipWithoutKeysLeavesThePoseUnchanged()
    {
        Assert.Equal(AnimationPose.Identity, new AnimationClip("empty", 1f).Sample(0.5f));
    }

    [Fact]
    public void KeyOutsideTheClipIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f).Key(1.5f, AnimationPose.Identity));
    }
}
