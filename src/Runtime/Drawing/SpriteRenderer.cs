using System.Numerics;

namespace Runtime;

/// <summary>Shows a sprite centred on its object, tinted, in front of renderers with a lower sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Nothing is drawn while this is empty.</summary>
    public Sprite? Sprite;

    /// <summary>Multiplies the sprite's pixels; its alpha fades the whole sprite.</summary>
    public Color Color = Color.White;

    /// <summary>Higher orders are drawn later, over lower ones; equal orders keep creation order.</summary>
    public int SortingOrder;

    /// <summary>The drawn size in world units: the sprite's size times the object's world scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null)
                return Vector2.Zero;
            var scale = Object.WorldScale;
            return Sprite.Size * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
        }
    }
}
