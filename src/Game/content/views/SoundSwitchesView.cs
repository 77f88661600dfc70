/*
 * Builds a row with two pill buttons, wired to the toggle methods of a SoundSwitches component on
 * that row, which also receives their caption labels.
 */
using System.Numerics;
using Runtime;

/// <summary>The music and effects switches side by side, each saying its state.</summary>
public static class SoundSwitchesView
{
    private static readonly Vector2 Size = new(236f, 56f);
    private static readonly Color Face = Color.FromBytes(72, 68, 140);

    public static SoundSwitches Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        // Two 236-wide pills plus a 20 gap make 492.
        var row = UiKit.Place(parent, "SoundSwitches", anchor, new Vector2(2f * Size.X + 20f, Size.Y), position);
        var switches = row.AddComponent<SoundSwitches>();
        // The position sets the pill's centre, so half a width inward keeps it flush with the
        // row's edge.
        UiKit.PillButton(row, "MusicButton", Face, new Vector2(0f, 0.5f), Size, new Vector2(Size.X / 2f, 0f), switches.ToggleMusic,
            out switches.musicCaption);
        UiKit.PillButton(row, "EffectsButton", Face, new Vector2(1f, 0.5f), Size, new Vector2(-Size.X / 2f, 0f), switches.ToggleEffects,
            out switches.effectsCaption);
        return switches;
    }
}
