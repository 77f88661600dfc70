/*
 * Reports, through a failing assertion, what holds the keyboard focus after Tab and which state
 * the game is in.
 */
using Game.Tests.Session;
using Runtime;

namespace Game.Tests.Keyboard;

public sealed class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var s = new SessionFixture();
        s.RunFor(2f);
        s.Keys(Key.Tab);
        var f = s.World.Ui.KeyboardFocus;
        Assert.Fail($"{f?.Object.Parent?.Name} {GameController.state}");
    }
}
