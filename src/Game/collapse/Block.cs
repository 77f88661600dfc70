using Runtime;

/// <summary>One block of the collapse grid; its picture is its kind.</summary>
public sealed class Block : Component
{
    /// <summary>The renderer whose picture identifies the kind; filled in by the controller that deals the block.</summary>
    public SpriteRenderer spriteView = null!;

    public void SetSprite(Sprite? newSprite) => spriteView.Sprite = newSprite;

    /// <summary>The picture shown; two blocks are of one kind when this is the same object.</summary>
    public Sprite? GetSprite() => spriteView.Sprite;
}
