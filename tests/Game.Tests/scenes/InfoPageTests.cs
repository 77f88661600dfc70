/*
 * Checks that a help page opens by itself at its first start and stays shut at the next, since
 * both pages share one test world and the second finds the mark left in its settings.
 */
using Runtime;

namespace Game.Tests.Scenes;

public sealed class InfoPageTests
{
    [Fact]
    public void AHowToPageOpensByItselfOnlyTheFirstTimeItsSceneStarts()
    {
        using var test = new TestWorld();
        test.Settings.DeleteKey(SettingKeys.HelpSeen("Game"));

        var first = Page(test);
        test.Step();
        Assert.True(first.IsOpen);
        Assert.Equal("text", first.body.Text);
        first.Close();

        var again = Page(test);
        test.Step();
        Assert.False(again.IsOpen);
        Assert.Equal(1, test.Settings.GetInt(SettingKeys.HelpSeen("Game")));
    }

    private static InfoPage Page(TestWorld test)
    {
        var canvas = test.Object("Canvas");
        canvas.AddComponent<UiRect>();
        var page = InfoPageView.Build(canvas, "HelpPage", TextKey.HelpTitle, 20f, new InfoPageView.PageButton(TextKey.HelpClose, () => { }));
        // Both members are set before the caller's Step, because the page decides during that step
        // whether to open and what text to show.
        page.fill = () => "text";
        page.onceKey = SettingKeys.HelpSeen("Game");
        return page;
    }
}
