using Runtime;

namespace Utilities;

/// <summary>Animator timing.</summary>
public static partial class Miscellaneous
{
    /// <summary>Seconds the current state's first clip lasts at its speed; takes this frame's triggers into account first.</summary>
    public static float GetCurrentStateDuration(Animator animator, int layerIndex)
    {
        animator.Evaluate(0f);
        var clips = animator.CurrentClips(layerIndex);
        var speed = animator.CurrentState(layerIndex)?.Speed ?? 0f;
        return speed != 0f && clips.Count > 0 ? clips[0].Length / MathF.Abs(speed) : 0f;
    }
}
