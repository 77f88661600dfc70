using System.Numerics;

namespace Runtime;

/// <summary>One finger on the screen in the current frame; positions in screen pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
