/*
 * Checks that clicks land on whatever is visibly on top where the earnings panel and the harness
 * page share the screen. The pointer and held fields are fed to the input before each frame, so
 * Click only sets them and steps. The constructor forgets earlier visits before loading the page,
 * because whether the panel opens depends on this being the first one.
 */
using System.Numerics;
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>The harness page of the program with the earnings panel over it, clicked through the pointer as the window clicks.</summary>
public sealed class HarnessPagePanelTests : IDisposable
{
    private readonly TestWorld test = new();
    private Vector2 pointer = new(1f, 1f);
    private bool held;

    public HarnessPagePanelTests()
    {
        FreshSceneController.Forget();
        test.BeforeEachFrame = () => World.Input.FeedPointer(pointer, held);
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        GameContent.Register(World);
        World.Scenes.Load(ExampleScene.Name);
        test.RunFor(1.5f);
    }

    private World World => test.World;

    private PanelSheet Sheet => VipPanel.instance!.GetComponent<PanelSheet>()!;

    private TextInput AdInput => VipPanel.instance!.adInput!;

    private bool OnThePage => World.Scenes.Loaded.Any(s => s.Name == ExampleScene.Name);

    public void Dispose()
    {
        test.Dispose();
        // This state is reached statically and is not tied to the test world, so it is cleared for
        // the next test too.
        FreshSceneController.Forget();
    }

    [Fact]
    public void ThePanelOpensOverThePageOnTheFirstVisitOnlyAndAClickGoesToWhatIsShownOnTop()
    {
        Assert.True(Sheet.IsExpanded);
        Click(Centre(Page("ParmsButton")));
        Assert.True(OnThePage, "A click on the opened panel reached the page under it.");

        Click(Centre(VipPanel.instance!.Object.FindChild("Strip")!));
        Assert.False(Sheet.IsExpanded);
        var parms = Centre(Page("ParmsButton"));
        // The folded field's middle must lie within 60 units of the button's; otherwise the focus
        // check below would prove nothing.
        Assert.True(Centre(AdInput.Object).Y < parms.Y + 60f && Centre(AdInput.Object).Y > parms.Y - 60f, "The fixture no longer puts the ad id field over the button.");
        Click(parms);
        test.RunFor(1.5f);
        Assert.False(AdInput.IsFocused, "A click reached the folded ad id field.");
        Assert.Contains(World.Scenes.Loaded, s => s.Name == ParmsScene.Name);

        // Returns for a second visit, where the panel must stay folded and the same click must
        // again reach the button.
        SceneCtroller.Instance.LoadScene(ExampleScene.Name);
        test.RunFor(1.5f);
        Assert.True(OnThePage);
        Assert.False(Sheet.IsExpanded, "The panel opened again on a later visit.");
        Click(Centre(Page("ParmsButton")));
        test.RunFor(0.5f);
        Assert.False(AdInput.IsFocused);
        Assert.Contains(World.Scenes.Loaded, s => s.Name == ParmsScene.Name);
    }

    private SceneObject Page(string buttonName) => World.FindObject(buttonName)!.FindChild("Face")!;

    /// <summary>
    /// Climbs to the root, which carries the Canvas, and converts the box's middle from canvas
    /// units to screen pixels.
    /// </summary>
    private Vector2 Centre(SceneObject control)
    {
        var box = control.GetComponent<UiRect>()!.ComputeRect();
        var root = control;
        while (root.Parent is not null)
            root = root.Parent;
        return root.GetComponent<Canvas>()!.CanvasToScreen(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), World.Screen);
    }

    /// <summary>
    /// Holds the pointer down for two frames and up for two, so the frames see both a press and a
    /// release at the same point.
    /// </summary>
    private void Click(Vector2 at)
    {
        (pointer, held) = (at, true);
        test.Step(2);
        held = false;
        test.Step(2);
    }
}
