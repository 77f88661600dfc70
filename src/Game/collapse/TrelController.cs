/// <summary>The second block-collapse controller; it keeps the same level, caption and timings as <see cref="Controller"/>.</summary>
public sealed class TrelController : CollapseController;
