using System.Numerics;
using Runtime;

namespace Game.Tests.Session;

/// <summary>Where the combo words and "Game Over" flash up: between the board and the bottom buttons, drawn over both.</summary>
public sealed class MessageLayoutTests : IDisposable
{
    // The flash pops the word to this scale before it settles.
    private const float FlashPeak = 1.15f;

    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void TheMessageAtItsLargestClearsTheBoardAndEveryButtonAndStaysOnTheCanvas()
    {
        session.StartGame();
        var message = Grown(Box(session.Ui.msgText.Object), FlashPeak);
        var canvas = new UiBox(0f, 0f, 540f, 960f);

        Assert.True(Inside(message, canvas), $"The message {message} leaves the canvas.");
        Assert.False(Overlap(message, TrayBox()), $"The message {message} covers the board {TrayBox()}.");
        foreach (var button in ButtonsOfTheGameScreen())
            Assert.False(Overlap(message, Box(button)), $"The message {message} and {button.Name} {Box(button)} overlap.");
    }

    [Fact]
    public void TheMessageIsDrawnAfterEveryButtonOfTheGameScreen()
    {
        var screen = session.Ui.gameScreen.Object.Children.ToList();
        var message = screen.IndexOf(session.Ui.msgText.Object);

        foreach (var button in ButtonsOfTheGameScreen())
            Assert.True(message > screen.IndexOf(button), $"{button.Name} is drawn over the message.");
    }

    /// <summary>The buttons' whole objects, face and base, as they hang under the game screen.</summary>
    private IEnumerable<SceneObject> ButtonsOfTheGameScreen() =>
        session.Ui.gameScreen.Object.GetComponentsInChildren<Runtime.Button>(includeInactive: true).Select(b => b.Object.Parent!);

    private static UiBox Box(SceneObject obj) => obj.GetComponent<UiRect>()!.ComputeRect();

    /// <summary>The board's tray in canvas units: the canvas fills the 540 × 960 screen at scale 1.</summary>
    private UiBox TrayBox()
    {
        var tray = session.World.FindObject("BoardTray")!.GetComponent<SpriteRenderer>()!;
        var camera = session.World.FindObject("Main Camera")!.GetComponent<Camera>()!;
        var half = new Vector3(tray.WorldSize / 2f, 0f);
        var low = camera.WorldToScreen(tray.Object.Position - half);
        var high = camera.WorldToScreen(tray.Object.Position + half);
        return new UiBox(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    private static UiBox Grown(UiBox box, float scale)
    {
        var size = box.Size * scale;
        return new UiBox(box.Center.X - size.X / 2f, box.Center.Y - size.Y / 2f, size.X, size.Y);
    }

    private static bool Overlap(UiBox a, UiBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Inside(UiBox inner, UiBox outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width
        && inner.Y + inner.Height <= outer.Y + outer.Height;
}
