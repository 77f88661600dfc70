namespace Runtime.Desktop;

/// <summary>A sprite renderer waiting to be drawn, with what orders it: sorting order, then creation order.</summary>
internal readonly record struct SpriteDrawEntry(int Order, int Index, SpriteRenderer Renderer);
