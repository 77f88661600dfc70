using Runtime;

/// <summary>Colours the pictures share with the controls drawn over them.</summary>
public static class Palette
{
    /// <summary>The faint translucent white of cards and of the block tray.</summary>
    public static readonly Color Card = Color.FromBytes(255, 255, 255, 20);
}
