namespace Runtime.Desktop;

/// <summary>Lower sorting orders first; equal orders keep creation order, which an unstable sort would lose.</summary>
internal static class SpriteDrawOrder
{
    public static int Compare(SpriteDrawEntry a, SpriteDrawEntry b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
}
