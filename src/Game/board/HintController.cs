using System.Collections;
using Runtime;
using Utilities;

/// <summary>
/// Finds every move that would make a match and, some seconds after the board became playable,
/// highlights one of them at random. Its operations act on the one registered instance.
/// </summary>
public sealed class HintController : SingletonComponent<HintController>
{
    private readonly List<HintInfo> hints = [];
    // The entry of each hinted gem, so a search stays linear in the board's size.
    private readonly Dictionary<BaseGem, HintInfo> hintOf = [];
    private HintInfo? currentHint;
    private Routine? hinting;

    /// <summary>Seconds of playable board before a hint shows.</summary>
    public float hintDelay = 30f;

    /// <summary>True while the board is busy; the hint timer cannot fire meanwhile.</summary>
    public static bool paused;

    /// <summary>The moves the last search found, for a player that reads them (the autoplay benchmark).</summary>
    public static IReadOnlyList<HintInfo> foundHints => instance.hints;

    /// <summary>The last search found at least one move.</summary>
    public static bool hasHints => instance.hints.Count > 0;

    /// <summary>A hint is highlighted now.</summary>
    public static bool isShowing => instance.currentHint is not null;

    /// <summary>Tries every pair of neighbouring cells of different kinds once, left to right, bottom to top.</summary>
    public static void FindHints()
    {
        var self = instance;
        self.hints.Clear();
        self.hintOf.Clear();
        for (var y = 0; y < BoardController.height; y++)
        {
            for (var x = 0; x < BoardController.width; x++)
            {
                var gem = BoardController.GetGem(x, y)!;
                self.TryPair(gem, BoardController.GetGem(x + 1, y));
                self.TryPair(gem, BoardController.GetGem(x, y + 1));
            }
        }
    }

    /// <summary>Highlights a random move and one of its partners, unless one is shown already.</summary>
    public static void ShowHint()
    {
        var self = instance;
        if (self.hints.Count == 0 || isShowing)
            return;
        var hint = Miscellaneous.Choose(self.hints);
        hint.gem.Hint(true);
        hint.currentSwap = Miscellaneous.Choose(hint.swaps);
        hint.currentSwap.Hint(true);
        self.currentHint = hint;
    }

    /// <summary>Takes the highlighted hint away.</summary>
    public static void StopCurrentHint()
    {
        var self = instance;
        if (self.currentHint is null)
            return;
        self.currentHint.gem.Hint(false);
        self.currentHint.currentSwap?.Hint(false);
        self.currentHint = null;
    }

    /// <summary>Starts the hint timer unless it runs already or a hint is shown.</summary>
    public static void StartHinting()
    {
        var self = instance;
        if (self.hinting is not null || isShowing)
            return;
        self.hinting = self.StartRoutine(self.IEStartHinting());
    }

    public static void StopHinting()
    {
        var self = instance;
        self.StopRoutine(self.hinting);
        self.hinting = null;
    }

    /// <summary>
    /// Exchanges two cells without showing it and reports which gem then has a match, with the other
    /// recorded as its partner; none when neither does.
    /// </summary>
    public HintInfo? GetHint(BaseGem? gem, BaseGem? otherGem)
    {
        if (gem is null || otherGem is null)
            return null;
        hintOf.TryGetValue(gem, out var gemHint);
        hintOf.TryGetValue(otherGem, out var otherHint);
        BoardController.SwapGems(gem, otherGem);
        var m1 = gem.GetMatch();
        var m2 = otherGem.GetMatch();
        HintInfo? result = null;
        if (m1.isValid)
        {
            result = gemHint ?? new HintInfo(gem);
            result.swaps.Add(otherGem);
        }
        else if (m2.isValid)
        {
            result = otherHint ?? new HintInfo(otherGem);
            result.swaps.Add(gem);
        }
        BoardController.SwapGems(gem, otherGem);
        return result;
    }

    /// <summary>Waits the hint delay, never ending while the board is busy, then shows a hint.</summary>
    public IEnumerator IEStartHinting()
    {
        paused = false;
        yield return new WaitForSecondsAndNotPaused(hintDelay, () => paused);
        ShowHint();
        hinting = null;
    }

    private void TryPair(BaseGem gem, BaseGem? neighbour)
    {
        if (neighbour is null || neighbour.type == gem.type)
            return;
        var hint = GetHint(gem, neighbour);
        if (hint is null || hintOf.ContainsKey(hint.gem))
            return;
        hints.Add(hint);
        hintOf[hint.gem] = hint;
    }
}
