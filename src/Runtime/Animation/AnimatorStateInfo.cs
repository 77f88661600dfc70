namespace Runtime;

/// <summary>
/// What an animator is playing: the state, its clip's length (0 without one), its speed, the
/// seconds of clip played since the state was entered and that span over the length (above 1 once
/// a looping clip has wrapped; 0 without a clip).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float Speed, float Time, float NormalizedTime);
