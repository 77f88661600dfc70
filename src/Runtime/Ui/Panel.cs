namespace Runtime;

/// <summary>A filled rectangle drawn behind controls, plain or with a sprite stretched over it.</summary>
public sealed class Panel : Component
{
    /// <summary>The fill, or the tint of the sprite.</summary>
    public Color Color = Color.White;

    public Sprite? Sprite;

    /// <summary>Radius of the rounded corners in canvas units; 0 for square ones.</summary>
    public float CornerRadius;
}
