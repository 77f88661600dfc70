/// <summary>The block-collapse controller that scenes use by default.</summary>
public sealed class Controller : CollapseController;
