namespace Runtime;

/// <summary>One state of an animation graph: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Clips = clip is null ? [] : [clip];
    }

    public string Name { get; }

    /// <summary>Nothing plays in a state without a clip; its length counts as 0.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Factor on the animator's time; 0 holds the clip still, a negative value plays it backwards from its end.</summary>
    public float Speed { get; }

    /// <summary>The length of the clip in seconds, 0 without one.</summary>
    public float Length => Clip?.Length ?? 0f;

    internal IReadOnlyList<AnimationClip> Clips { get; }
}
