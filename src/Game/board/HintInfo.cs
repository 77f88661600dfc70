/// <summary>A gem that completes a match when exchanged with one of its partners.</summary>
public sealed class HintInfo(BaseGem gem)
{
    public readonly BaseGem gem = gem;

    /// <summary>The partner highlighted by the hint being shown, or none.</summary>
    public BaseGem? currentSwap;

    /// <summary>The neighbours whose exchange with <see cref="gem"/> gives it a valid match.</summary>
    public readonly List<BaseGem> swaps = [];
}
