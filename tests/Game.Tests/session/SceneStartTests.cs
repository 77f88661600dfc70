/*
 * Checks the scene as it stands right after loading: camera and background sizes, the decorative
 * gem of the main screen, the fade between screens and the look of a pressed button. The fixture's
 * constructor has already loaded the scene and stepped one frame, so each test starts with the
 * main screen still fading in. Timings are measured by stepping simulated frames and sampling
 * state between them.
 */
using Runtime;

namespace Game.Tests.Session;

public sealed class SceneStartTests : IDisposable
{
    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void TheCameraShowsTheBoardWithAMarginAndTheBackgroundCoversTheView()
    {
        var camera = session.World.MainCamera!;
        var controller = GameController.instance;
        var bg = controller.bg.GetComponent<SpriteRenderer>()!;

        // 6 cells and twice the 540 / 960 aspect.
        Assert.Equal(7.125f, controller.cameraWidth, 4);
        Assert.Equal(7.125f, 2f * camera.HalfWidth, 4);
        Assert.True(bg.WorldSize.X >= 2f * camera.HalfWidth - 1e-4f && bg.WorldSize.Y >= 2f * camera.OrthographicSize - 1e-4f);
        // The gem menu scales with the camera width over 7, doubled: 2 × 7.125 / 7 is about 2.036.
        Assert.Equal(2f * 7.125f / 7f, controller.gemMenu.LocalScale.X, 4);
    }

    [Fact]
    public void OnceTheMainScreenHasFadedInTheDecorativeGemCyclesThroughRandomKinds()
    {
        var gem = GameController.instance.gemMenu.GetComponentInChildren<BaseGem>()!;
        var kinds = new HashSet<Sprite?>();
        // A value of -1 means not yet faded in, so only the first frame at full opacity is
        // recorded. A fade of half a second puts it between 0.45 and 0.55.
        var fadedInAt = -1f;

        for (var t = 0f; t < 12f; t += TestWorld.Step60)
        {
            session.Step();
            if (fadedInAt < 0f && session.Ui.mainScreen.Opacity == 1f)
                fadedInAt = t;
            kinds.Add(gem.GetComponent<SpriteRenderer>()!.Sprite);
        }

        Assert.InRange(fadedInAt, 0.45f, 0.55f);
        // The set also holds the sprite seen before the cycle starts, which is why the message
        // counts one less.
        Assert.True(kinds.Count >= 4, $"Only {kinds.Count - 1} kinds in 12 seconds.");
    }

    [Fact]
    public void StoppingTheGemMenuWhileNoCycleRunsStillBurstsTheGem()
    {
        var gem = GameController.instance.gemMenu.GetComponentInChildren<BaseGem>()!;

        // Called only a frame after loading, before the fade has finished and the cycle has begun,
        // so the burst must not depend on a running cycle.
        GameController.ShowGemMenu(false);
        session.Step();

        Assert.Equal("matched", gem.GetComponent<Animator>()!.CurrentState(0)!.Value.Name);
    }

    [Fact]
    public void AScreenChangeFadesOutForHalfASecondThenIn()
    {
        // Lets the opening fade finish first, so that the two fades do not mix.
        session.RunFor(1f);

        UIController.ShowGameScreen();
        session.RunFor(0.45f);
        // Sampled at 0.45 s and again at 0.55 s, either side of the half-second turn. By 1.05 s
        // the new screen must be at full opacity.
        var midway = (session.Ui.mainScreen.Object.ActiveSelf, session.Ui.gameScreen.Object.ActiveSelf);
        session.RunFor(0.1f);
        var turned = (session.Ui.mainScreen.Object.ActiveSelf, session.Ui.gameScreen.Object.ActiveSelf);
        session.RunFor(0.5f);

        Assert.Equal((true, false), midway);
        Assert.Equal((false, true), turned);
        Assert.Equal(1f, session.Ui.gameScreen.Opacity);
    }

    [Fact]
    public void ButtonCaptionDropsWhilePressedAndClicks()
    {
        var caption = session.World.FindObject("StartButton")!.FindChild("Face/Caption")!.GetComponent<UiRect>()!;
        var sfx = SoundController.instance.Object.GetComponents<SoundSource>()[1];
        var look = caption.Object.Parent!.GetComponent<UiEx.Button>()!;

        look.Pressed();
        // Captured before the release, which moves the caption again: from -20 while pressed up to
        // 10 at rest.
        var pressed = (caption.OffsetMin, sfx.Clip?.Name, sfx.IsPlaying);
        look.Released();

        Assert.Equal((new System.Numerics.Vector2(0f, -20f), "click", true), pressed);
        Assert.Equal(new System.Numerics.Vector2(0f, 10f), caption.OffsetMin);
    }
}
