using System.Numerics;
using Runtime;

namespace UiEx;

/// <summary>Gives a button a pressed look by lowering its caption's lower edge, and a click sound on the press.</summary>
public sealed class Button : Component
{
    private const float PressedEdge = -20f;
    private const float ReleasedEdge = 10f;

    /// <summary>The button's caption.</summary>
    public Label buttonName = null!;

    /// <summary>For the press of the control: the caption's lower edge goes down and the click sounds.</summary>
    public void Pressed()
    {
        MoveLowerEdge(PressedEdge);
        SoundController.PlaySfx(GameData.GetAudioClip("click"), 1f);
    }

    /// <summary>For the release of the control: the caption's lower edge comes back up.</summary>
    public void Released() => MoveLowerEdge(ReleasedEdge);

    private void MoveLowerEdge(float y)
    {
        var rect = buttonName.GetComponent<UiRect>()!;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, y);
    }
}
