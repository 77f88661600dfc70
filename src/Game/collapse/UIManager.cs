using Runtime;

/// <summary>
/// Holds the level caption of the collapse scene, a short message over the board and the offer of
/// a new board; the controllers reach it through <see cref="instance"/>.
/// </summary>
public sealed class UIManager : Component
{
    private const string Pulse = "pulse";

    /// <summary>The last one created.</summary>
    public static UIManager instance = null!;

    /// <summary>The level caption.</summary>
    public Label levelText = null!;

    /// <summary>A word over the board (a level cleared); its animation shows and hides it.</summary>
    public Label? messageText;

    /// <summary>Shown while the board has no move left: says so, and its button deals a new board.</summary>
    public SceneObject? newBoardOffer;

    /// <summary>The win rule with the level's numbers, and the blocks left with the run of levels cleared.</summary>
    public Label? goalText;
    public Label? leftText;

    /// <summary>Pages that, while one is open, keep taps off the board.</summary>
    public List<SceneObject> covers = [];

    public static bool IsBoardCovered => instance.covers.Exists(c => c.ActiveInHierarchy);

    public static void ShowGoal(int mostBlocks, int blocksLeft, int streak)
    {
        if (instance.goalText is { } goal)
            goal.Text = Texts.Format(TextKey.BlocksGoal, mostBlocks);
        if (instance.leftText is { } left)
            left.Text = Texts.Format(TextKey.BlocksLeft, blocksLeft) + " · " + Texts.Format(TextKey.BlocksStreak, streak);
    }

    public static void ShowMessage(string text)
    {
        if (instance.messageText is not { } label)
            return;
        label.Text = text;
        label.GetComponent<Animator>()?.SetTrigger(Pulse);
    }

    public static void OfferNewBoard(bool offer) => instance.newBoardOffer?.SetActive(offer);

    protected override void OnCreated() => instance = this;
}
