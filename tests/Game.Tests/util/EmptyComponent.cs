using Runtime;

namespace Game.Tests.Util;

/// <summary>An empty component: something to tag, find, and run routines on.</summary>
public sealed class EmptyComponent : Component;
