namespace Game.Tests.Proof;

/// <summary>A theory on a small mounted file system; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallFileSystemTheoryAttribute : TheoryAttribute
{
    public SmallFileSystemTheoryAttribute()
    {
        if (SmallFileSystem.Problem is { } problem)
            Skip = problem;
    }
}
