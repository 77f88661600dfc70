using System.Numerics;
using Runtime;

/// <summary>The pause screen over a match-3 round: a dim backdrop that keeps the pointer off the board, the title, the three ways on and the sound switches.</summary>
public static class PauseScreenView
{
    public static string Title => Texts.Get(TextKey.PauseTitle);
    public static string ResumeCaption => Texts.Get(TextKey.Resume);
    public static string RestartCaption => Texts.Get(TextKey.Restart);
    public static string HomeCaption => Texts.Get(TextKey.PauseHome);

    public static RoundPause Build(SceneObject canvas)
    {
        var root = UiKit.Place(canvas, "PauseScreen", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        var screen = root.AddComponent<ScreenGroup>();
        // On an object of its own: the screen it shows and hides is switched off while the round runs.
        var pause = canvas.World.CreateObject("RoundPause").AddComponent<RoundPause>();
        pause.screen = screen;
        AddBackdrop(root);
        UiKit.Title(root, Title, -200f, 64f);
        var centre = new Vector2(0.5f);
        UiKit.BigButton(root, "ResumeButton", ResumeCaption, UiKit.ButtonColors[1], centre, new Vector2(0f, 120f), pause.Resume)
            .AnswersEscape = true;
        UiKit.BigButton(root, "RestartButton", RestartCaption, UiKit.ButtonColors[2], centre, new Vector2(0f, -4f), pause.Restart);
        UiKit.BigButton(root, "HomeButton", HomeCaption, UiKit.ButtonColors[0], centre, new Vector2(0f, -128f), pause.Home);
        SoundSwitchesView.Build(root, centre, new Vector2(0f, -240f));
        UiKit.Label(root, "Keys", Texts.Get(TextKey.PauseKeys), 20f, UiKit.DimTextColor, centre, new Vector2(500f, 30f), new Vector2(0f, -310f));
        return pause;
    }

    /// <summary>Covers the whole canvas and takes every press that no button on the screen takes.</summary>
    private static void AddBackdrop(SceneObject root) => UiKit.DimBackdrop(root);
}
