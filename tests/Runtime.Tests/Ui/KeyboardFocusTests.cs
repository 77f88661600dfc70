/*
 * Checks how keys move the focus between controls, press them and are left to the world when no
 * control wants them. The constructor lays out three buttons that record their names when clicked;
 * tests send keys through Keys, one frame for each, then read FocusName or the clicked list. Focus
 * follows reading order on the screen, skips controls that are covered or disabled, and can be
 * hidden without being forgotten.
 */
namespace Runtime.Tests.Ui;

public class KeyboardFocusTests
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicked = [];

    /// <summary>Three buttons laid out out of reading order: a row of two at the top, one below.</summary>
    private readonly Button topLeft, topRight, below;

    /// <summary>
    /// Created in the reverse of reading order, so a walk in creation order would fail the tests. Y
    /// grows upward, which puts 700 above 300.
    /// </summary>
    public KeyboardFocusTests()
    {
        below = Named("below", 100f, 300f);
        topRight = Named("topRight", 300f, 700f);
        topLeft = Named("topLeft", 50f, 705f);
    }

    private Button Named(string name, float x, float y)
    {
        var button = ui.Add<Button>(name, x, y, 150f, 80f);
        button.AddClickListener(() => clicked.Add(name));
        return button;
    }

    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            // The pointer is fed at the same spot each frame, away from the buttons, because a
            // moving mouse would hide the focus.
            ui.World.Input.FeedPointer(new(1f, 1f), false);
            ui.World.Input.FeedKeys([key], shiftHeld: false);
            ui.T.Step();
        }
    }

    private string? FocusName => ui.World.Ui.KeyboardFocus?.Object.Name;

    /// <summary>
    /// With nothing focused, Down enters at the first control and Up at the last. Left from the
    /// first wraps to the last.
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.Tab], "topLeft" },
        { [Key.Tab, Key.Tab], "topRight" },
        { [Key.Tab, Key.Tab, Key.Tab], "below" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], "topLeft" },
        { [Key.Down, Key.Right], "topRight" },
        { [Key.Up], "below" },
        { [Key.Tab, Key.Left], "below" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TabAndArrowsWalkTheControlsInReadingOrderAndWrapRound(Key[] keys, string focused)
    {
        Keys(keys);
        Assert.Equal(focused, FocusName);
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButtonOnly()
    {
        Keys(Key.Enter);
        Assert.Empty(clicked);
        Keys(Key.Tab, Key.Enter, Key.Tab, Key.Space);
        Assert.Equal(["topLeft", "topRight"], clicked);
    }

    [Fact]
    public void ACoveredOrUnresponsiveControlIsPassedBy()
    {
        // A cover laid over the top-left button after it, as a sheet over a page.
        ui.Add<Button>("cover", 0f, 690f, 200f, 120f).Focusable = false;
        topRight.Interactable = false;
        Keys(Key.Tab);
        Assert.Equal("below", FocusName);
    }

    [Fact]
    public void TheRowsOfACoveredListAreNotReachedEvenWhenScrolledOutOfTheScreen()
    {
        // A list along the bottom edge whose last rows lie below the screen, and a sheet's backdrop over it.
        var viewport = ui.Place("list", 0f, 0f, 540f, 200f);
        viewport.AddComponent<ScrollArea>().ContentHeight = 400f;
        // The rows start at 100, 0, -100 and -200, so the last two lie below the screen and
        // outside the cover's own rectangle, yet must be skipped too.
        for (var i = 0; i < 4; i++)
            ui.Add<Button>($"row{i}", 0f, 100f - 100f * i, 540f, 100f, viewport);
        ui.Add<Button>("cover", 0f, 0f, 540f, 220f).Focusable = false;

        var visited = new HashSet<string?>();
        // Six Tabs go twice round the three buttons that remain, enough to reveal a row that
        // should not be reachable.
        for (var i = 0; i < 6; i++)
        {
            Keys(Key.Tab);
            visited.Add(FocusName);
        }

        Assert.Equal(["below", "topLeft", "topRight"], visited.Order());
    }

    [Fact]
    public void EscapePressesABackdropThatAnswersItThoughTabPassesItBy()
    {
        var cover = ui.Add<Button>("cover", 0f, 0f, 540f, 960f);
        cover.Focusable = false;
        cover.AnswersEscape = true;
        cover.AddClickListener(() => clicked.Add("cover"));
        Keys(Key.Tab);
        Assert.Null(FocusName);
        Keys(Key.Escape);
        Assert.Equal(["cover"], clicked);
    }

    [Fact]
    public void EscapePressesTheReachableBackButton()
    {
        below.AnswersEscape = true;
        Keys(Key.Escape);
        Assert.Equal(["below"], clicked);
        // Once hidden, the button no longer answers Escape, so the list stays as it was and the
        // key is left unconsumed.
        below.Object.SetActive(false);
        Keys(Key.Escape);
        Assert.Equal(["below"], clicked);
        Assert.True(ui.World.Input.KeyPressed(Key.Escape), "an Escape no button answers stays for the world");
    }

    [Fact]
    public void AMoveOfTheMouseHidesTheFocusAndTheNextKeyShowsItWhereItWas()
    {
        Keys(Key.Tab, Key.Tab);
        ui.Frame(200f, 200f, held: false);
        Assert.Null(ui.World.Ui.KeyboardFocus);
        Keys(Key.Enter);
        Assert.Empty(clicked);
        // This key only brings the focus back at topRight; had it also moved on, the focus would
        // be on below.
        Keys(Key.Down);
        Assert.Equal("topRight", FocusName);
    }

    [Fact]
    public void WhileTheWorldTakesTheArrowsOnlyTabReachesTheControlsAndLeavesPastTheLast()
    {
        ui.World.Ui.WorldTakesArrows = true;
        Keys(Key.Down);
        Assert.Null(FocusName);
        Assert.True(ui.World.Input.KeyPressed(Key.Down), "the arrow is left to the world");
        // Once Tab has focused topLeft, the arrows move between controls again despite the flag.
        Keys(Key.Tab, Key.Down);
        Assert.Equal("topRight", FocusName);
        // The first Tab reaches below, and the second leaves the controls instead of wrapping
        // round.
        Keys(Key.Tab, Key.Tab);
        Assert.Null(FocusName);
    }

    [Fact]
    public void AnEditedInputKeepsTheKeysAndEnterEndsTheEdit()
    {
        var input = ui.Add<TextInput>("field", 100f, 500f, 300f, 60f);
        input.Focus();
        // Space and M belong to the edit, and Escape ends it while keeping the keyboard focus on
        // the field.
        Keys(Key.Space, Key.M, Key.Escape);
        Assert.False(input.IsFocused);
        Assert.Empty(clicked);
        Assert.False(ui.World.Input.KeyPressed(Key.M));
        Assert.Equal("field", FocusName);
        Keys(Key.Enter);
        Assert.True(input.IsFocused);
        // Tab ends the edit and moves on in the same step, to the button under the field.
        Keys(Key.Tab);
        Assert.False(input.IsFocused);
        Assert.Equal("below", FocusName);
    }
}
