using System.Numerics;
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>
/// The ad-parameters page in a test world over a data folder of its own, with a stand-in for the
/// scene it leaves for, and the pointer and keyboard as a tester uses them.
/// </summary>
public sealed class ParmsPage : IDisposable
{
    private TestWorld test = null!;

    public ParmsPage() => Folder = Directory.CreateTempSubdirectory("parms-").FullName;

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, ParmsSceneScript.FileName);

    public World World => test.World;

    public CaptureLogSink Log => test.Log;

    public ParmsSceneScript Script { get; private set; } = null!;

    public IReadOnlyList<SceneObject> Rows => Script.itemList;

    /// <summary>Starts the program's page in a fresh world, as a restart does, over the same folder.</summary>
    public ParmsPage Open()
    {
        test?.Dispose();
        test = new TestWorld();
        World.Platform.DataFolder = Folder;
        ParmsScene.Register(World);
        World.Scenes.Register(ParmsSceneScript.ExitSceneName, scene => scene.CreateObject("ExampleRoot"));
        World.Scenes.Load(ParmsScene.Name);
        test.Step();
        Script = World.FindComponents<ParmsSceneScript>().Single();
        // The page fades in first; its controls take presses once it is fully shown.
        test.RunFor(0.4f);
        return this;
    }

    public void Step(int frames = 1) => test.Step(frames);

    /// <summary>Writes the page's file as a tester's earlier run (or a hand edit) left it.</summary>
    public void Seed(string text) => File.WriteAllText(FilePath, text);

    public string FileText() => File.ReadAllText(FilePath);

    /// <summary>The text of the label at a path of a row.</summary>
    public static string Text(SceneObject row, string path) => row.FindChild(path)!.GetComponent<Label>()!.Text;

    /// <summary>The toggle whose caption reads the text.</summary>
    public Toggle Toggle(string caption) =>
        Rows.SelectMany(r => r.GetComponentsInChildren<Toggle>()).Single(t => t.Object.FindChild("Label")!.GetComponent<Label>()!.Text == caption);

    /// <summary>The input of the titled input row.</summary>
    public TextInput Input(string title) =>
        Rows.Single(r => r.FindChild("Text")?.GetComponent<Label>()?.Text == title).FindChild("InputField")!.GetComponent<TextInput>()!;

    /// <summary>Presses and releases the pointer over the middle of a control, a frame each.</summary>
    public void Click(Component control)
    {
        Reveal(control);
        var point = ScreenPoint(control);
        World.Input.FeedPointer(point, true);
        Step();
        World.Input.FeedPointer(point, false);
        Step();
    }

    /// <summary>Clicks into an input, types the text at its end and presses Enter.</summary>
    public void Edit(TextInput input, string typed, int backspaces = 0)
    {
        Click(input);
        for (var i = 0; i < backspaces; i++)
            World.Ui.BackspaceFocused();
        foreach (var c in typed)
            World.Ui.TypeIntoFocused(c);
        World.Ui.SubmitFocused();
        Step();
    }

    /// <summary>The list's scrolling viewport.</summary>
    public ScrollArea List => Script.parent.Parent!.GetComponent<ScrollArea>()!;

    /// <summary>Scrolls the list so the whole control shows, as a tester does before clicking it.</summary>
    public void Reveal(Component control)
    {
        var viewport = List.GetComponent<UiRect>()!.ComputeRect();
        var box = control.GetComponent<UiRect>()!.ComputeRect();
        if (box.Y < viewport.Y || box.Y + box.Height > viewport.Y + viewport.Height)
            List.Offset += viewport.Center.Y - box.Center.Y;
    }

    /// <summary>Where a control's middle is on the screen; the test screen is the canvas at one pixel a unit.</summary>
    public static Vector2 ScreenPoint(Component control) => control.GetComponent<UiRect>()!.ComputeRect().Center;

    public void Dispose()
    {
        test?.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
