namespace Game.Tests.Proof;

/// <summary>Which game a fuzz run plays: the scene it starts in and mostly stays in.</summary>
public enum FuzzedGame
{
    Match3,
    Collapse,
}
