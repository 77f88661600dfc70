using Runtime;

/// <summary>The block of the second controller's scenes; it has what <see cref="Block"/> has.</summary>
public sealed class TrelBlock : Component
{
    /// <summary>The renderer whose picture identifies the kind.</summary>
    public SpriteRenderer spriteView = null!;

    public void SetSprite(Sprite? newSprite) => spriteView.Sprite = newSprite;

    /// <summary>The picture shown; compared by identity.</summary>
    public Sprite? GetSprite() => spriteView.Sprite;
}
