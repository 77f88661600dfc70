/// <summary>
/// The special gem left by a cross match: its match is always valid and covers its whole row and
/// column up to the next blender, and every blender met that way is set off in turn.
/// </summary>
public sealed class BlenderGem : BaseGem
{
    private readonly Predicate<BaseGem?> takesGem;
    private readonly List<BlenderGem> _blenders = [];

    public BlenderGem() => takesGem = TakesGem;

    /// <summary>The other blenders this blender's searches have met and set off since the last reset.</summary>
    public IReadOnlyList<BlenderGem> blenders => _blenders;

    /// <summary>Set off by its own match or by another blender's search; cleared when the board is stable.</summary>
    public bool activated { get; private set; }

    public override GemType type => GemType.Special;

    /// <summary>Every line from a blender is long enough, in both directions.</summary>
    public override int minMatch => 0;

    public override Predicate<BaseGem?> validateGem => takesGem;

    /// <summary>Its row and column as a cross, with the matches of the blenders it sets off as special matches.</summary>
    public override MatchInfo GetMatch()
    {
        var cross = BoardController.GetCrossMatch(this, validateGem);
        activated = true;
        var chains = new List<MatchInfo>();
        foreach (var blender in _blenders)
        {
            var chain = blender.GetMatch();
            chain.RemoveMatches(cross.matches);
            foreach (var earlier in chains)
                chain.RemoveMatches(earlier.matches);
            chains.Add(chain);
            chains.AddRange(chain.specialMatches);
        }
        cross.specialMatches.AddRange(chains);
        return cross;
    }

    /// <summary>Makes the blender ready again: nothing met, not set off.</summary>
    public void ResetSpecialGem()
    {
        _blenders.Clear();
        activated = false;
    }

    protected override void OnShown() => BoardController.EndUpdatingBoard += ResetSpecialGem;

    protected override void OnHidden() => BoardController.EndUpdatingBoard -= ResetSpecialGem;

    /// <summary>Takes in every ordinary gem; a blender ends the walk, and one not yet set off is set off and recorded.</summary>
    private bool TakesGem(BaseGem? gem)
    {
        if (gem is not BlenderGem blender)
            return true;
        if (blender.activated)
            return false;
        blender.activated = true;
        _blenders.Add(blender);
        return false;
    }
}
