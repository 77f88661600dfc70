/*
 * Feeds scripted mouse positions and button states into an InputState and checks the single touch
 * they turn into. One call to Feed stands for one frame, and the phase depends on the frame
 * before, so a script must run in order on one InputState.
 */
using System.Numerics;
using Runtime;
using Runtime.Desktop;

namespace Desktop.Tests;

public sealed class PointerFeedTests
{
    /// <summary>A window twice the virtual size, so every mouse position is halved and flipped.</summary>
    private static readonly LetterboxMapping Mapping = new(new Vector2(1080f, 1920f), new Vector2(540f, 960f));

    /// <summary>
    /// A press held without movement is Stationary, and a release still shows as Ended for one
    /// frame before the touch disappears. The second script presses again straight after the
    /// release and must get a new Began, with no empty frame between.
    /// </summary>
    public static TheoryData<(float X, float Y, bool Down)[], TouchPhase?[]> Scripts => new()
    {
        { [(100, 100, false), (100, 100, true), (100, 100, true), (300, 100, true), (300, 100, false), (300, 100, false)],
            [null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null] },
        { [(10, 10, true), (10, 10, false), (10, 10, true)], [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptedMouseGivesTouchPhases((float X, float Y, bool Down)[] frames, TouchPhase?[] phases)
    {
        var input = new InputState();
        for (var i = 0; i < frames.Length; i++)
        {
            PointerFeed.Feed(input, Mapping, new Vector2(frames[i].X, frames[i].Y), frames[i].Down);

            var phase = input.TouchCount == 1 ? input.Touches[0].Phase : (TouchPhase?)null;
            Assert.True(phases[i] == phase, $"frame {i}: expected {phases[i]}, got {phase}");
        }
    }

    [Fact]
    public void PointerAndTouchAreInScreenCoordinates()
    {
        var input = new InputState();

        // Halving gives (100, 900), and the flip gives y = 960 - 900 = 60.
        PointerFeed.Feed(input, Mapping, new Vector2(200f, 1800f), true);

        Assert.Equal(new Vector2(100f, 60f), input.PointerPosition);
        Assert.Equal(new Vector2(100f, 60f), input.Touches[0].Position);
        Assert.True(input.PointerPressed);
    }
}
