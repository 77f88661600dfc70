/*
 * Loads the home scene into a test world, clicks its language buttons and compares the captions
 * and the stored language code after each click. The scene starts with no code stored, which gives
 * Chinese, so the test goes from the default to English and back.
 */
using Game.Tests.Scenes;
using Runtime;

namespace Game.Tests.Text;

/// <summary>The home screen's language buttons: a choice says the home screen and the earnings strip anew, and is kept.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly TestWorld test = new();

    public LanguageChoiceTests()
    {
        // Called before the scene loads and again after the world is disposed, so neither an
        // earlier test nor this one leaves its state to the next.
        FreshSceneController.Forget();
        test.World.Screen.Width = 540;
        test.World.Screen.Height = 960;
        GameContent.Register(test.World);
        test.World.Scenes.Load(HomeScene.Name);
        test.Step(3);
    }

    public void Dispose()
    {
        test.Dispose();
        FreshSceneController.Forget();
    }

    [Fact]
    public void ChoosingEnglishSaysTheHomeScreenAndTheStripInEnglishAndChineseBringsThemBack()
    {
        Assert.Equal(("两款益智小游戏，轻松一刻", "看视频"), (Subtitle(), WatchCaption()));

        Press("enButton");
        Assert.Equal(("Two little puzzle games", "Watch", "en"), (Subtitle(), WatchCaption(), test.Settings.GetString(SettingKeys.Language)));
        Assert.Equal("Custom ad id", test.World.FindObject("adInput")!.GetComponent<TextInput>()!.Placeholder);

        Press("zhButton");
        Assert.Equal(("两款益智小游戏，轻松一刻", "看视频", "zh"), (Subtitle(), WatchCaption(), test.Settings.GetString(SettingKeys.Language)));
    }

    private void Press(string button)
    {
        // Clicks the component directly, without a pointer, then steps three frames before any
        // caption is read.
        test.World.FindObject(button)!.GetComponent<Button>()!.Click();
        test.Step(3);
    }

    /// <summary>
    /// Looks the label up at each call, so a caption is read from the object present after the
    /// switch.
    /// </summary>
    private string Subtitle() => test.World.FindObject("Subtitle")!.GetComponent<Label>()!.Text;

    private string WatchCaption() => test.World.FindObject("adButton")!.GetComponentInChildren<Label>()!.Text;
}
