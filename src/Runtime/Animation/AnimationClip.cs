namespace Runtime;

/// <summary>
/// Poses keyed in time, interpolated linearly between keys. Built fluently:
/// <c>new AnimationClip("pop", 0.2f).Key(0f, small).Key(0.2f, AnimationPose.Identity)</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, AnimationPose Pose)> keys = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass through the clip.</summary>
    public float Length { get; }

    /// <summary>Starts over after its end instead of holding the last key.</summary>
    public bool Loop { get; }

    /// <summary>Adds a key, keeping the keys in time order; a key at a time already keyed replaces it.</summary>
    public AnimationClip Key(float time, AnimationPose pose)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(time, Length);
        var index = FirstKeyAfter(time, inclusive: true);
        if (index < 0)
            keys.Add((time, pose));
        else if (keys[index].Time == time)
            keys[index] = (time, pose);
        else
            keys.Insert(index, (time, pose));
        return this;
    }

    /// <summary>The pose at a time: wrapped into the clip when looping, held at the ends otherwise.</summary>
    public AnimationPose Sample(float seconds)
    {
        if (keys.Count == 0)
            return AnimationPose.Identity;
        var time = LocalTime(seconds);
        var next = FirstKeyAfter(time, inclusive: false);
        if (next < 0)
            return keys[^1].Pose;
        if (next == 0)
            return keys[0].Pose;
        var (fromTime, fromPose) = keys[next - 1];
        var (toTime, toPose) = keys[next];
        return AnimationPose.Lerp(fromPose, toPose, (time - fromTime) / (toTime - fromTime));
    }

    /// <summary>The first key later than the time (or at it, when inclusive); -1 when there is none. A plain loop: this runs for every animated object in every frame.</summary>
    private int FirstKeyAfter(float time, bool inclusive)
    {
        for (var i = 0; i < keys.Count; i++)
            if (keys[i].Time > time || (inclusive && keys[i].Time == time))
                return i;
        return -1;
    }

    private float LocalTime(float seconds)
    {
        if (!Loop || Length <= 0f)
            return Math.Clamp(seconds, 0f, Length);
        var wrapped = seconds % Length;
        return wrapped < 0f ? wrapped + Length : wrapped;
    }
}
